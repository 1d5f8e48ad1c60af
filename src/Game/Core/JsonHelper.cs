using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Core;

/// <summary>JSON text of a whole list: an object with one member "Items".</summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public List<T> Items = [];
    }

    public static List<T> FromJson<T>(string json) => JsonFields.FromJson<Wrapper<T>>(json).Items;

    public static string ToJson<T>(List<T> array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(List<T> array, bool prettyPrint) =>
        JsonFields.ToJson(new Wrapper<T> { Items = array }, prettyPrint);
}
