/*
 * Supplies the input for recorded test games by wrapping an Autoplayer and adding pauses and one
 * accepted continue. The engine calls Poll each frame; it either acts with its own hand and
 * returns, or queues an Escape if one is due and lets the autoplayer fill the state. Escapes go
 * through the _keys source shared with the autoplayer, while taps go through _hand, polled here. A
 * tap spans two polls, a press and then a release.
 */
using System.Numerics;
using MergeArcade.Autoplay;
using MergeArcade.Game.Core;
using MergeArcade.Game.Scene;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Inputs;
using MergeArcade.Platform.Sdk.Ads;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Game.Tests.Replays;

/// <summary>
/// The greedy player with a restless watcher beside it: twice a game the watcher pauses with Esc and resumes a
/// second later, and the first continue offer of a run is taken (its video watched to the end) instead of
/// declined. Everything else — the moves, the adverts, the game-over panel and its Replay — is the autoplay's.
/// </summary>
internal sealed class RestlessPlay : IInputSource
{
    /// <summary>
    /// Seconds on the engine clock since play was first seen in the current game: if that was at
    /// 12.0, the pauses fall at 16.0 and 21.0.
    /// </summary>
    private static readonly double[] PauseAt = [4.0, 9.0];

    private readonly Engine _engine;
    private readonly SceneRefs _refs;
    private readonly ScriptedInput _keys = new();
    private readonly ScriptedInput _hand = new();
    private int _pausesThisGame;
    private double? _playSince;
    /// <summary>
    /// Real time at which to resume; while it is set no further pause can start.
    /// </summary>
    private double? _resumeAt;
    private int _gameNumber = -1;
    /// <summary>
    /// Cleared at the first offer and not set again, so later offers, in the next game too, are
    /// left to the autoplayer.
    /// </summary>
    private bool _continueWanted = true;
    private bool _releaseNext;

    public RestlessPlay(Engine engine, SceneRefs refs, AutoplaySettings settings)
    {
        _engine = engine;
        _refs = refs;
        Autoplayer = new Autoplayer(engine, refs, settings, keys: _keys);
    }

    public Autoplayer Autoplayer { get; }
    public int Pauses { get; private set; }
    public int ContinuesTaken { get; private set; }

    public void Poll(InputState state)
    {
        var session = GameSession.Of(_engine);
        if (session.GameNumber != _gameNumber)
        {
            _gameNumber = session.GameNumber;
            _pausesThisGame = 0;
            _playSince = null;
        }
        var realTime = _engine.Clock.RealtimeSinceStartup;
        if (_playSince is null && session.State == GameState.Playing) _playSince = _engine.Clock.Time;

        // The release comes before all else, so no other input can slip between the two halves of
        // a tap.
        if (_releaseNext)
        {
            _releaseNext = false;
            _hand.Release();
            _hand.Poll(state);
            return;
        }
        // While a rewarded video shows, nobody touches the input, so the autoplayer cannot cut it
        // short.
        if (_engine.FindSystem<AdNetwork>()?.Presentation is { Format: AdFormat.Rewarded }) return;
        // Waits for the panel's animation to end, because the tap aims at where the button is on
        // screen at that moment.
        if (_continueWanted && _refs.PopupPage.PopupContinue.ActiveInHierarchy && !IsAnimating(_refs.PopupPage))
        {
            _continueWanted = false;
            ContinuesTaken++;
            Tap("ButtonRewardContine", state);
            return;
        }
        // Escape is sent only while the pause panel is up; otherwise the resume stays due and is
        // tried again at the next poll.
        if (_resumeAt is { } resume && realTime >= resume && _refs.PopupPage.PopupPause.ActiveInHierarchy)
        {
            _resumeAt = null;
            _keys.PressKey(Key.Escape);
        }
        else if (_resumeAt is null && _playSince is { } since && _pausesThisGame < PauseAt.Length
                 && session.State == GameState.Playing && _engine.Clock.Time - since >= PauseAt[_pausesThisGame])
        {
            _pausesThisGame++;
            Pauses++;
            _resumeAt = realTime + 1.0;
            _keys.PressKey(Key.Escape);
        }
        Autoplayer.Poll(state);
    }

    private void Tap(string name, InputState state)
    {
        // The button must be active under the popup page; if Find returns null, the next line
        // throws.
        var button = Find(_refs.PopupPage.SceneObject.Transform, name)!;
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        _hand.Press(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        _hand.Poll(state);
        _releaseNext = true;
    }

    private static bool IsAnimating(Platform.Scene.Behaviour page) => page.GetComponent<UiAnimator>() is { IsPlaying: true };

    /// <summary>
    /// Depth-first search for the first active object of that name; inactive namesakes are passed
    /// over.
    /// </summary>
    private static Platform.Scene.SceneObject? Find(Platform.Scene.Transform root, string name)
    {
        if (root.SceneObject.Name == name && root.SceneObject.ActiveInHierarchy) return root.SceneObject;
        for (var i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
