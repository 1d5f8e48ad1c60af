namespace MergeArcade.Game.Ads;

/// <summary>Devices that receive test adverts. The member is spelled "devives" in the code and in the JSON.</summary>
public class TestDevice
{
    public List<string> devives = [];
}
