using System.Diagnostics;
using System.Numerics;
using EstradaSul.Platform.Input;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Window.Tests.Support;

namespace EstradaSul.Window.Tests.Input;

/// <summary>
/// Presses that begin and end between two frames of the real window, sent as the X server's test events (as
/// a person's quick click or tap of a key arrives while a slow frame is being drawn): each acts exactly once.
/// The events are sent while no frame runs, so the next frame's poll finds both the press and the release.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShortPressWindowTests(GlThread gl)
{
    private sealed class Counter : Component
    {
        public int SpaceDowns, Clicks;

        protected override void OnFrame()
        {
            if (Input.GetKeyDown(Key.Space)) SpaceDowns++;
        }

        public void Click() => Clicks++;
    }

    private static void Xdotool(string arguments)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {arguments}: {p.StandardError.ReadToEnd()}");
    }

    private static string OurWindow()
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", $"search --pid {Environment.ProcessId}") { RedirectStandardOutput = true })!;
        var ids = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        Assert.NotEmpty(ids);
        return ids[^1];
    }

    [XTestFact]
    public void ClickAndKeyTap_PressedAndReleasedBetweenTwoFrames_EachActOnce()
    {
        gl.Run(() =>
        {
            Counter? counter = null;
            using var rig = WindowRig.Start(scene =>
            {
                counter = scene.Create("Contador").Add<Counter>();
                var canvas = scene.Create("Canvas");
                canvas.Add<Canvas>();
                canvas.Add<UIRect>(r => r.Fill());
                var target = canvas.CreateChild("Alvo");
                target.Add<UIRect>(r => r.Fill());
                target.Add<Image>();
                target.Add<Button>().OnClick.AddListener(() => counter!.Click());
            }, width: 320, height: 240, readInput: true);
            rig.Steps(3);
            string window = OurWindow();
            Xdotool($"mousemove --window {window} 160 120");
            rig.Steps(3);

            Xdotool("mousedown 1 mouseup 1 keydown space keyup space");
            rig.Steps(5);

            Assert.Equal(1, counter!.Clicks);
            Assert.Equal(1, counter.SpaceDowns);
            Assert.False(rig.Engine.Input.GetMouseButton(MouseButton.Left));
            Assert.False(rig.Engine.Input.GetKey(Key.Space));
        });
    }

    [XTestFact]
    public void F12_LeavesNoPictureInTheFolderTheGameWasStartedFrom()
    {
        gl.Run(() =>
        {
            string started = Environment.CurrentDirectory;
            var before = Directory.GetFiles(started, "*.png").ToHashSet();
            using var rig = WindowRig.Start(_ => { }, width: 320, height: 240, readInput: true);
            rig.Steps(3);
            Xdotool($"mousemove --window {OurWindow()} 160 120");
            rig.Steps(3);

            // Held over a few frames, as a person presses it.
            Xdotool("keydown F12");
            rig.Steps(3);
            Xdotool("keyup F12");
            rig.Steps(3);

            Assert.Equal(started, Environment.CurrentDirectory);
            Assert.Empty(Directory.GetFiles(started, "*.png").Except(before));
        });
    }
}

/// <summary>A window test that sends the X server's test events with xdotool: skipped without a display or
/// without xdotool.</summary>
public sealed class XTestFactAttribute : FactAttribute
{
    public XTestFactAttribute()
    {
        if (!Display.Available) Skip = Display.Missing;
        else if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))) != true)
            Skip = "No xdotool: install it to send test input to the window.";
    }
}
