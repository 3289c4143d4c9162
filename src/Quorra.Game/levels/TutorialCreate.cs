using System.Numerics;
using System.Text.Json;

namespace Quorra.Game.Levels;

/// <summary>One tile of the fixed tutorial board: its kind, where it is made and how it is turned.</summary>
public class TutorialCreate
{
    /// <summary>The kind: index of the prototype in the current theme's list.</summary>
    public int index;

    /// <summary>World position at which the tile is made.</summary>
    public Vector3 pos;

    /// <summary>Orientation at which the tile is made.</summary>
    public Quaternion rotation = Quaternion.Identity;

    // The file writes points as [x, y, z] and orientations as [x, y, z, w].
    private sealed class Placement
    {
        public int index = 0;
        public float[] pos = [0, 0, 0];
        public float[] rotation = [0, 0, 0, 1];
    }

    private sealed class File_
    {
        public List<Placement> tutorialCreates = new();
    }

    /// <summary>Reads the placements in board order; the first three are the guided picks.</summary>
    public static TutorialCreate[] ParseArray(string json)
    {
        var file = JsonSerializer.Deserialize<File_>(json, LevelStatsDriven3D.ContentOptions)
            ?? throw new InvalidDataException("The tutorial placement file is empty.");
        var list = file.tutorialCreates ?? new();
        var result = new TutorialCreate[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i] ?? throw new InvalidDataException($"Tutorial placement {i} is empty.");
            if (p.pos is not { Length: 3 } || p.rotation is not { Length: 4 })
                throw new InvalidDataException($"Tutorial placement {i} needs 'pos' as [x, y, z] and 'rotation' as [x, y, z, w].");
            var q = new Quaternion(p.rotation[0], p.rotation[1], p.rotation[2], p.rotation[3]);
            result[i] = new TutorialCreate
            {
                index = p.index,
                pos = new Vector3(p.pos[0], p.pos[1], p.pos[2]),
                rotation = q.LengthSquared() > 0 ? Quaternion.Normalize(q) : Quaternion.Identity,
            };
        }
        return result;
    }

    public static TutorialCreate[] LoadArray(string path) => ParseArray(Quorra.Engine.SafeFile.ReadText(path));
}
