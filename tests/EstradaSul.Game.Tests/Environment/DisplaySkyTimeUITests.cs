/*
 * Checks the label that shows a SkyTimeController's time as two-digit hours and minutes, and the
 * errors logged when the label or the clock is missing. Start builds the scene with a clock that
 * stands still, since its day length is 0, and can leave out either part.
 */
using EstradaSul.Game.Environment;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Platform.Sky;
using EstradaSul.Platform.UI;
using EstradaSul.Testing;

namespace EstradaSul.Game.Tests.Environment;

public sealed class DisplaySkyTimeUITests : GameTest
{
    private static GameTestKit Start(int hour, int minute, bool label = true, bool clock = true) =>
        GameTestKit.Start(scene =>
        {
            SkyTimeController? sky = null;
            if (clock)
            {
                sky = scene.Create("Ceu").Add<SkyTimeController>(c =>
                {
                    c.startHour = hour;
                    c.startMinute = minute;
                    c.dayLengthSeconds = 0f;
                });
            }
            var canvas = Ui.Canvas(scene);
            var o = canvas.CreateChild("Relogio");
            if (label) o.Add<Label>(l => l.Text = "--:--");
            o.Add<DisplaySkyTimeUI>(d => d.skyTimeController = sky);
        });

    [Theory]
    [InlineData(0, 0, "00:00")]
    [InlineData(23, 59, "23:59")]
    [InlineData(7, 5, "07:05")]
    [InlineData(12, 30, "12:30")]
    public void Label_ShowsClockAsHoursAndMinutes(int hour, int minute, string expected)
    {
        using var kit = Start(hour, minute);

        kit.Step();

        Assert.Equal(expected, kit.Label("Relogio"));
    }

    [Fact]
    public void Label_FollowsRunningClock_AcrossMidnight()
    {
        using var kit = Start(23, 59);
        // A day of 1440 s makes each second one clock minute. After 0.5 s it is 23:59:30, still
        // shown as 23:59; after 1.1 s it is 00:00:06.
        kit.Scenes.FindFirst<SkyTimeController>()!.dayLengthSeconds = 1440f;

        kit.Step(0.5f);
        Assert.Equal("23:59", kit.Label("Relogio"));
        kit.Step(0.6f);

        Assert.Equal("00:00", kit.Label("Relogio"));
    }

    [Fact]
    public void MissingLabel_IsReportedOnFirstFrameThenEveryFrame()
    {
        using var kit = Start(8, 0, label: false);
        // The message naming the object is logged once, during the start. The other message comes
        // with the frames: three steps, three errors.
        Assert.Single(kit.Errors, e => e == string.Format(DisplaySkyTimeUI.MensagemSemLabel, "Relogio"));

        kit.Steps(3);

        Assert.Equal(3, kit.Errors.Count(e => e == DisplaySkyTimeUI.MensagemNaoAtribuido));
    }

    [Fact]
    public void MissingClock_LeavesLabelAlone_AndIsReportedEveryFrame()
    {
        using var kit = Start(8, 0, clock: false);

        kit.Steps(2);

        // Without a clock the label keeps the text it was authored with.
        Assert.Equal("--:--", kit.Label("Relogio"));
        Assert.Equal(2, kit.Errors.Count(e => e == DisplaySkyTimeUI.MensagemNaoAtribuido));
    }
}
