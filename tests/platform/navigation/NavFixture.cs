// A small world of boxes on the play plane for the navigation tests: slabs by their edges, on the
// Ground layer unless told, and the graph an agent with the default reach builds over them.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Navigation;
using Lightless.Platform.Physics;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Navigation;

internal sealed class NavFixture : IDisposable
{
    public readonly TestScene Scene = new();

    public Engine Engine => Scene.Engine;

    public NavSettings Settings => new(Engine.Project.Mask("Ground"));

    /// <summary>A box spanning x from..to, its top at top, down to bottom; turned about z by degrees.</summary>
    public BoxCollider Slab(float from, float to, float top, float bottom = float.NaN, float turnZ = 0f, string layer = "Ground", float z = 0f, string name = "slab")
    {
        if (float.IsNaN(bottom)) bottom = top - 1f;
        var o = Scene.Add(name, new Vector3((from + to) / 2f, (top + bottom) / 2f, z));
        o.Layer = Engine.Project.LayerIndex(layer);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnZ * MathF.PI / 180f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(to - from, top - bottom, 4f);
        return box;
    }

    public NavGraph Graph() => Engine.Navigation.GraphFor(Settings);

    /// <summary>The spans as "x0,y0>x1,y1" rounded to hundredths, left to right.</summary>
    public static List<string> Spans(NavGraph g)
    {
        var list = new List<string>();
        for (int i = 0; i < g.SpanCount; i++)
        {
            var s = g.GetSpan(i);
            list.Add($"{R(s.Start.X)},{R(s.Start.Y)}>{R(s.End.X)},{R(s.End.Y)}");
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>The links as "Kind x0,y0>x1,y1".</summary>
    public static List<string> Links(NavGraph g)
    {
        var list = new List<string>();
        for (int i = 0; i < g.LinkCount; i++)
        {
            var l = g.GetLink(i);
            list.Add($"{l.Kind} {R(l.From.X)},{R(l.From.Y)}>{R(l.To.X)},{R(l.To.Y)}");
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    static string R(float v) => (MathF.Round(v, 2) is var r && r == 0f ? 0f : r).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose() => Scene.Dispose();
}
