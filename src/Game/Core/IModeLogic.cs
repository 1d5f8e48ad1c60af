namespace MergeArcade.Game.Core;

/// <summary>A mode's logic names the mode it plays, known from its type alone (see <see cref="ModeLogic{TLogic}"/>).</summary>
public interface IModeLogic
{
    static abstract GameMode PlayedMode { get; }
}
