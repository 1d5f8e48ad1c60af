namespace MergeArcade.Platform.Inputs;

/// <summary>Answers whether a pointer is over a UI element that takes pointer hits.</summary>
public interface IPointerOverUi
{
    bool IsPointerOverUi(int pointerId);
}
