using System.Text;
using MergeArcade.Desktop.Scripting;
using MergeArcade.Desktop.Window;
using MergeArcade.Game.Core;
using MergeArcade.Platform.Hosting;

namespace MergeArcade.Desktop.Tests;

/// <summary>Each mode played in its window (under Xvfb) with key presses only, from the how-to-play card to a
/// merge.</summary>
public sealed class KeyPlayTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string> Modes => new()
    {
        // The card goes with the first key; then shots into the middle column and its neighbour.
        { "shoot", Repeat("key Space\nwait 0.45\nkey Space\nwait 0.45\nkey Right\nkey Space\nwait 0.45\nkey Left\n", 12) },
        // Throws turning a little left and right between them.
        { "physics", Repeat("key Space\nwait 0.5\nkey Left\nkey Space\nwait 0.5\nkey Right\nkey Right\nkey Space\nwait 0.5\nkey Left\n", 12) },
        // Drops walking round the middle of the board.
        { "board", Repeat("key Enter\nwait 0.4\nkey Left\nkey Enter\nwait 0.4\nkey Up\nkey Enter\nwait 0.4\nkey Right\nkey Right\nkey Enter\nwait 0.4\nkey Down\nkey Down\n", 8) },
    };

    private static string Repeat(string lines, int times)
    {
        var script = new StringBuilder("wait 0.6\nkey Space\nwait 0.4\n");
        for (var i = 0; i < times; i++) script.Append(lines);
        return script.Append("quit\n").ToString();
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_mode_played_with_the_keys_reaches_a_merge(string mode, string keys)
    {
        var data = _temp.File("data-" + mode);
        var options = OptionsParser.Parse(["--data-dir", data, "--seed", "5", "--mode", mode]).Options!;
        var script = InputScript.Parse(keys.Split('\n'));
        var scene = new FirstMerge();
        var lines = new StringWriter();

        var exitCode = new WindowHost(options, data, true, script, scene, TextWriter.Null, TextWriter.Synchronized(lines)).Run();

        Assert.True(exitCode == 0, lines.ToString());
        Assert.True(scene.Score > 0, $"no merge in the {mode} game played with the keys (state {scene.State})\n{lines}");
        Assert.DoesNotContain(" ERROR ", lines.ToString());
    }

    /// <summary>The game, ended at its first merge.</summary>
    private sealed class FirstMerge : ISceneBuilder
    {
        private readonly GameSceneBuilder _game = new();

        public int Score { get; private set; }
        public GameState State { get; private set; }

        public void Warm(DesktopOptions options) => _game.Warm(options);

        public void Build(Engine engine, DesktopOptions options)
        {
            _game.Build(engine, options);
            var session = GameSession.Of(engine);
            session.ScoreChanged += () =>
            {
                Score = Math.Max(Score, session.Score);
                State = session.State;
                if (Score > 0) engine.RequestQuit();
            };
        }
    }
}
