namespace MergeArcade.Platform.Hosting;

/// <summary>Draws a frame: the window backend. It runs the OnGUI pass itself, where its drawing wants it.</summary>
public interface IFrameRenderer
{
    void RenderFrame(Engine engine);
}
