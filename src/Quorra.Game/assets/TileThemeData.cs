using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorra.Engine;

namespace Quorra.Game.Assets;

/// <summary>One primitive part of a tile model, as written in a theme file.</summary>
public sealed class TilePartData
{
    public string shape { get; set; } = "Box";
    /// <summary>Shape sizes: box x, y, z; sphere radius; cylinder, cone, prism and capsule radius and height; torus ring and tube radius.</summary>
    public float[] size { get; set; } = [1f];
    public float[] at { get; set; } = [0, 0, 0];
    public float[] rot { get; set; } = [0, 0, 0];
    public float[] scale { get; set; } = [1, 1, 1];
    public string color { get; set; } = "#ffffff";
    public int? segments { get; set; }
    public int? sides { get; set; }

    public Vector3 Offset => ToVector(at, 0f);
    public Quaternion Rotation => Rotations.FromEulerDegrees(ToVector(rot, 0f));
    public Vector3 Scale => ToVector(scale, 1f);

    /// <summary>The engine mesh this part draws; throws with the part named when the data is wrong.</summary>
    public Mesh ToMesh()
    {
        if (!Enum.TryParse<PrimitiveShape>(shape, ignoreCase: true, out var kind))
            throw new InvalidDataException($"Unknown part shape '{shape}'; use one of {string.Join(", ", Enum.GetNames<PrimitiveShape>())}.");
        float S(int i) => i < size.Length ? size[i] : size.Length > 0 ? size[0] : 1f;
        int seg = segments ?? 12;
        return kind switch
        {
            PrimitiveShape.Box => Mesh.Box(S(0), S(1), S(2)),
            PrimitiveShape.Sphere => Mesh.Sphere(S(0), seg),
            PrimitiveShape.Cylinder => Mesh.Cylinder(S(0), S(1), seg),
            PrimitiveShape.Cone => Mesh.Cone(S(0), S(1), seg),
            PrimitiveShape.Torus => Mesh.Torus(S(0), S(1), seg),
            PrimitiveShape.Capsule => Mesh.Capsule(S(0), S(1), seg),
            PrimitiveShape.Prism => Mesh.Prism(S(0), S(1), sides ?? 6),
            _ => throw new InvalidDataException($"Unsupported part shape '{shape}'."),
        };
    }

    public Color Color => Color.TryParseHex(color, out var c) ? c : throw new InvalidDataException($"'{color}' is not a colour; write it as #RRGGBB.");

    private static Vector3 ToVector(float[] v, float fill) =>
        new(v.Length > 0 ? v[0] : fill, v.Length > 1 ? v[1] : fill, v.Length > 2 ? v[2] : fill);
}

/// <summary>A tile prototype of a theme: its identity, a name for designers, its parts, and how the whole model is turned.</summary>
public sealed class TilePrototypeData
{
    public int prototypeID { get; set; }
    public string name { get; set; } = "";
    /// <summary>Euler angles in degrees that turn the whole model (a flat model drawn upright lies face up with [90, 0, 0]).</summary>
    public float[] rot { get; set; } = [0, 0, 0];
    public List<TilePartData> parts { get; set; } = new();

    public Quaternion Rotation => Rotations.FromEulerDegrees(new Vector3(rot.Length > 0 ? rot[0] : 0, rot.Length > 1 ? rot[1] : 0, rot.Length > 2 ? rot[2] : 0));

    /// <summary>Where a part sits in the model: its scale, turn and offset, then the model's own turn.</summary>
    public Matrix4x4 PoseOf(TilePartData part) =>
        Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Offset)
        * Matrix4x4.CreateFromQuaternion(Rotation);
}

/// <summary>The colours a theme gives the playing scene, written as #RRGGBB.</summary>
public sealed class ThemeSceneColours
{
    public string floor { get; set; } = "#f3e9dc";
    /// <summary>The floor's shade while a match's end is shown.</summary>
    public string floorEnd { get; set; } = "#cdbba6";
    /// <summary>The mat under the heap.</summary>
    public string zone { get; set; } = "#e8d9c6";
    public string tray { get; set; } = "#5b4a7a";
    public string slot { get; set; } = "#7d6aa0";
    public string sky { get; set; } = "#8ec5e8";

    public Color Floor => Parse(floor, nameof(floor));
    public Color FloorEnd => Parse(floorEnd, nameof(floorEnd));
    public Color Zone => Parse(zone, nameof(zone));
    public Color Tray => Parse(tray, nameof(tray));
    public Color Slot => Parse(slot, nameof(slot));
    public Color Sky => Parse(sky, nameof(sky));

    /// <summary>Throws, naming the colour, when one does not parse.</summary>
    public void Validate() => _ = (Floor, FloorEnd, Zone, Tray, Slot, Sky);

    private static Color Parse(string hex, string name) =>
        Color.TryParseHex(hex, out var c) ? c : throw new InvalidDataException($"Scene colour '{name}' is '{hex}'; write it as #RRGGBB.");
}

/// <summary>A theme file: its name, the colours of its playing scene and its tile prototypes in kind order.</summary>
public sealed class TileThemeData
{
    public string name { get; set; } = "";
    public string? comment { get; set; }
    /// <summary>Scale of this theme's tiles on the board and in the tray (the tile's own defaults when absent).</summary>
    public float? scaleOn { get; set; }
    public float? scaleOff { get; set; }
    public ThemeSceneColours scene { get; set; } = new();
    public List<TilePrototypeData> prototypes { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public static TileThemeData Parse(string json) =>
        JsonSerializer.Deserialize<TileThemeData>(json, Options) ?? throw new InvalidDataException("The theme file is empty.");

    public static TileThemeData Load(string path) => Parse(Quorra.Engine.SafeFile.ReadText(path));

    /// <summary>Folder of the content shipped beside the game's binaries.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");
}
