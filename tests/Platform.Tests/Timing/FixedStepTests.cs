using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Scene;

namespace MergeArcade.Platform.Tests.Timing;

public sealed class FixedStepTests
{
    private sealed class Counter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 60)]
    [InlineData(1f / 30f, 30, 1f, 60)]   // two steps a frame
    [InlineData(1f / 240f, 240, 1f, 60)] // a step every fourth frame
    [InlineData(1f / 60f, 60, 0.5f, 30)]
    [InlineData(1f / 60f, 60, 0f, 0)]
    [InlineData(0.5f, 4, 1f, 24)]        // each long frame counts as 0.1 s: six steps, the most a frame runs
    public void Fixed_steps_come_from_an_accumulator_of_scaled_time(float delta, int frames, float timeScale, int expected)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = delta });
        var counter = new SceneObject("c").AddComponent<Counter>();
        host.Step();
        counter.Steps = 0;
        host.Engine.Clock.TimeScale = timeScale;
        host.Step(frames);
        Assert.InRange(counter.Steps, expected - 1, expected);
    }

    [Theory]
    [InlineData(1f / 60f, 4f, 4)]  // four steps wanted, four run
    [InlineData(1f / 60f, 10f, 6)] // ten wanted: the cap
    [InlineData(0.1f, 2f, 6)]      // twelve wanted
    [InlineData(0.5f, 3f, 6)]      // a stall counts as 0.1 s, eighteen wanted
    public void A_fast_game_runs_at_most_six_steps_a_frame_and_drops_the_rest(float delta, float timeScale, int perFrame)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameDelta = delta });
        var counter = new SceneObject("c").AddComponent<Counter>();
        host.Step();
        host.Engine.Clock.TimeScale = timeScale;
        for (var frame = 0; frame < 10; frame++)
        {
            counter.Steps = 0;
            host.Step();
            Assert.InRange(counter.Steps, perFrame - 1, perFrame);
        }

        // Back at normal speed, the dropped game time is not made up in a burst: at most the one step left over.
        host.Engine.Clock.TimeScale = 1f;
        counter.Steps = 0;
        host.Engine.Tick(1.0 / 60.0);
        Assert.InRange(counter.Steps, 1, 2);
    }

    [Fact]
    public void Clocks_split_game_time_from_real_time()
    {
        using var host = new HeadlessHost();
        host.Step(30);
        host.Engine.Clock.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(0.5f, host.Engine.Clock.Time, 3);
        Assert.Equal(1f, host.Engine.Clock.RealtimeSinceStartup, 3);
        Assert.Equal(0f, host.Engine.Clock.DeltaTime);
        Assert.Equal(1f / 60f, host.Engine.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(60, host.Engine.Clock.FrameCount);
    }
}
