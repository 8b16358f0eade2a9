using System.Xml.Serialization;
using Varzanak.Game.Core;

namespace Varzanak.Game.Scenes;

/// <summary>
/// The level document a khan's game scene reads as it starts. Its reader is code generated on first use, tens
/// of milliseconds of a start; a host that knows its first scene may have it made beforehand, on a worker.
/// </summary>
public static class LevelDocuments
{
    static Type? DocumentOf(string scene) => scene switch
    {
        SceneNames.GameKhan1 => typeof(Khan1._picPuzzleContainer),
        SceneNames.GameKhan2 => typeof(Khan2.WordContainer),
        SceneNames.GameKhan3 => typeof(Khan3.JabejaLevelContainer),
        SceneNames.GameKhan4 => typeof(Khan4.Khan4items),
        _ => null,
    };

    /// <summary>Makes the reader of the document <paramref name="scene"/> reads first, if it reads one.</summary>
    public static void PrepareReader(string scene)
    {
        // A serializer made for a type keeps its generated reader for every later one made for that type.
        if (DocumentOf(scene) is Type type) _ = new XmlSerializer(type);
    }
}
