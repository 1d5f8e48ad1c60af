/*
 * Selects the transform property a tween drives; Delay drives none.
 */
namespace MergeArcade.Platform.Tweens;

internal enum TweenKind
{
    Move,
    LocalMove,
    Scale,
    Delay,
}
