using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Replays;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;

namespace MergeArcade.Platform.Tests.Replays;

/// <summary>
/// A small game for the recording tests: Enter begins a game (through <see cref="TallyStarter"/>, after the game's
/// own Update, as a button does) and Escape ends it; while it runs, every press adds
/// a random number and the pointer's place to the sum, Space and a held Up key add their own, game time moves a
/// position, Down pauses and resumes, fixed steps are counted, and each event of the "tally.ping" channel adds its payload. A live game is
/// recorded; in a playback the recording's start state is put back where the live game began its recording.
/// </summary>
internal sealed class Tally : Behaviour
{
    public const string PingChannel = "tally.ping";

    public long Sum;
    public double Travelled;
    public int FixedSteps;
    public bool Playing;
    public int Games;

    /// <summary>Makes the press rule read differently (a playback of a changed game).</summary>
    public int PressFactor = 1;

    public static Tally Build(Engine engine)
    {
        var tally = new SceneObject(engine, "Tally").AddComponent<Tally>();
        new SceneObject(engine, "Starter").AddComponent(new TallyStarter { Tally = tally });
        engine.Arrivals.Listen(PingChannel, payload => tally.Sum += tally.Playing ? payload.Length * 1000 : 0);
        return tally;
    }

    /// <summary>The check the recorder and the player compare each frame.</summary>
    public long Check() => Sum;

    protected internal override void Update()
    {
        if (!Playing) return;
        Travelled += Time.DeltaTime;
        if (Input.GetMouseButtonDown(0)) Sum = Sum * 31 + GameRandom.Range(0, 1000) * PressFactor + (long)Input.MousePosition.X;
        if (Input.GetKeyDown(Key.Space)) Sum += 7;
        if (Input.GetKey(Key.Up)) Sum += 1;
        if (Input.GetKeyDown(Key.Down)) Time.TimeScale = Time.TimeScale > 0f ? 0f : 1f;
        if (Input.GetKeyDown(Key.Escape)) EndGame();
    }

    protected internal override void FixedUpdate()
    {
        if (Playing) FixedSteps++;
    }

    public void BeginGame()
    {
        var engine = SceneObject.Engine;
        if (engine.Watcher is RecordingPlayer player) player.GameBegins();
        else FrameRecorder.Of(engine)!.Begin([new("game", "tally")]);
        Playing = true;
        Games++;
        Sum = GameRandom.Range(0, 100);
        Travelled = 0;
        FixedSteps = 0;
    }

    private void EndGame()
    {
        Playing = false;
        if (FrameRecorder.Of(SceneObject.Engine) is { } recorder) recorder.End();
    }
}

/// <summary>Begins a game of its tally on Enter.</summary>
internal sealed class TallyStarter : Behaviour
{
    public Tally Tally = null!;

    protected internal override void Update()
    {
        if (!Tally.Playing && Input.GetKeyDown(Key.Enter)) Tally.BeginGame();
    }
}
