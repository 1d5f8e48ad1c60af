using MergeArcade.Platform.Inputs;

namespace MergeArcade.Game.Ui.Keyboard;

/// <summary>One mode played with the keys: its keys become the moves of the <see cref="KeyPointer"/>.</summary>
public interface IModeKeys
{
    /// <summary>Reads the frame's keys and moves or presses the pointer; <paramref name="seconds"/> is the last
    /// frame's real time.</summary>
    void Play(InputState keys, KeyPointer pointer, float seconds);

    /// <summary>The keys have stopped playing (the pointer took over, a page covers the game, the game ended).</summary>
    void Stop();

    /// <summary>Whether any of the mode's keys went down this frame.</summary>
    bool Pressed(InputState keys);
}
