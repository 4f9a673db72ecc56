using System.Runtime.CompilerServices;
using Engine;
using Game.Play;

namespace Automation;

/// <summary>What the screen shows of one good: the outline of its model and, unless it is covered, its colours.</summary>
/// <remarks>Two goods look alike when their models have the same vertices and colours; a covered good shows only its
/// outline in the plain cover colour, so it may be any type of that outline but one the player has ruled out.</remarks>
public readonly record struct Look(int Shape, int Colours, bool Known, int NotColours = 0)
{
    private static readonly ConditionalWeakTable<object, StrongBox<int>> Signatures = new();

    /// <summary>True when the two may be one type: the same outline, and the same colours unless either is covered.</summary>
    public bool Alike(Look other) => Shape == other.Shape && Shape != 0
        && (Known && other.Known ? Colours == other.Colours
            : Known ? other.NotColours != Colours
            : other.Known ? NotColours != other.Colours
            : true);

    /// <summary>This covered look, known not to be of the type that shows these colours.</summary>
    public Look Not(int colours) => this with { NotColours = colours };

    /// <summary>The look of a good as drawn now.</summary>
    public static Look Of(Obstacle good)
    {
        var mesh = good.Renderer?.Mesh;
        if (mesh == null) return default;
        int shape = Signature(mesh.Positions, static p => Hash(p));
        if (good.isUnderCover) return new Look(shape, 0, false);
        return new Look(shape, Signature(mesh.Colors, static c => Hash(c)), true);
    }

    private static int Signature(object data, Func<object, int> hash) =>
        Signatures.GetValue(data, d => new StrongBox<int>(hash(d))).Value;

    private static int Hash(object data)
    {
        var h = new HashCode();
        switch (data)
        {
            case System.Numerics.Vector3[] ps:
                h.Add(ps.Length);
                foreach (var p in ps) { h.Add(MathF.Round(p.X, 3)); h.Add(MathF.Round(p.Y, 3)); h.Add(MathF.Round(p.Z, 3)); }
                break;
            case Color[] cs:
                h.Add(cs.Length);
                foreach (var c in cs) { h.Add(MathF.Round(c.R, 2)); h.Add(MathF.Round(c.G, 2)); h.Add(MathF.Round(c.B, 2)); }
                break;
        }
        return h.ToHashCode();
    }
}
