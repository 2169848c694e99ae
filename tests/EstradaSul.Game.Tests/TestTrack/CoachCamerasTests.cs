using System.Numerics;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Input;

namespace EstradaSul.Game.Tests.TestTrack;

public sealed class CoachCamerasTests
{
    private static (CoachOnTrack Track, CoachCameras Cameras) AtSpeed(float kmh)
    {
        var track = new CoachOnTrack();
        var cameras = track.Kit.FindOrThrow("Camera").Get<CoachCameras>()!;
        track.Coach.AccelerateInput = 1f;
        track.RunUntil(() => track.Coach.SpeedKmh >= kmh, 60f);
        track.Coach.AccelerateInput = 0.5f;
        return (track, cameras);
    }

    [Fact]
    public void DrawnCoachAndChaseCamera_MoveSmoothly_AtUnevenFrameTimes()
    {
        var (track, cameras) = AtSpeed(80f);
        using var _ = track;
        float[] frames = [1f / 60f, 1f / 45f, 1f / 144f, 1f / 30f, 1f / 75f];
        track.Kit.Step(frames[0]);
        var lastCoach = track.Coach.Transform.Position;
        var offset = cameras.Transform.Position - lastCoach;

        for (int i = 1; i < 60; i++)
        {
            float dt = frames[i % frames.Length];
            track.Kit.Step(dt);
            var coach = track.Coach.Transform.Position;
            float speed = Vector3.Distance(coach, lastCoach) / dt;
            float expected = MathF.Abs(track.Coach.ForwardSpeed);
            // Without interpolation the drawn coach would jump by whole physics steps: up to ±60 % at these frames.
            Assert.True(MathF.Abs(speed - expected) < 0.03f * expected, $"frame {i}: drawn at {speed:F2} m/s, moving at {expected:F2} m/s");
            Assert.True(Vector3.Distance(cameras.Transform.Position - coach, offset) < 0.01f, "the chase camera shook against the coach");
            lastCoach = coach;
        }
    }

    [Fact]
    public void SwitchKey_ChangesBetweenChaseAndCab_AndCabRidesInTheDriversSeat()
    {
        var (track, cameras) = AtSpeed(40f);
        using var _ = track;
        Assert.Equal(CoachView.Chase, cameras.View);
        var behind = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position);
        Assert.True(behind.Z > 10f && behind.Y > 3f, $"chase camera at {behind} in the coach's frame");

        track.Kit.TapKey(Key.C);

        Assert.Equal(CoachView.Cab, cameras.View);
        var seat = track.Coach.Transform.InverseTransformPoint(cameras.Transform.Position);
        Assert.True(Vector3.Distance(seat, cameras.CabEye) < 0.01f, $"cab camera at {seat}");
        var look = Vector3.Dot(cameras.Transform.Forward, track.Coach.Transform.Forward);
        Assert.True(look > 0.98f, "the cab view looks ahead");

        track.Kit.TapKey(Key.C);
        Assert.Equal(CoachView.Chase, cameras.View);
    }
}
