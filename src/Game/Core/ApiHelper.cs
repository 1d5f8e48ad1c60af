using MergeArcade.Platform.Runtime;

namespace MergeArcade.Game.Core;

/// <summary>Build-platform tests, text clean-up and an in-place shuffle.</summary>
public static class ApiHelper
{
    public static bool IsAndroid() => Application.IsAndroid;
    public static bool IsIOS() => Application.IsIOS;
    public static bool IsEditor() => Application.IsEditor;

    /// <summary>The text without carriage returns; an absent text gives the empty text.</summary>
    public static string CorrectString(string? input) => input is null ? "" : input.Replace("\r", "");

    /// <summary>
    /// Shuffles in place and returns the list. Each position is filled from the positions before it only, so
    /// every element leaves its place and the result is one single cycle.
    /// </summary>
    public static IList<T> Shuffle<T>(IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            n--;
            var j = GameRandom.Range(0, n);
            (list[j], list[n]) = (list[n], list[j]);
        }
        return list;
    }
}
