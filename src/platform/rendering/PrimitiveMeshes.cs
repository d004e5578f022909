// The GPU meshes of the primitive shapes: raylib's box, and our own indexed sphere, capsule, cylinder
// and quad (raylib has no capsule, its cylinder stands on its base, and its sphere repeats vertices),
// each round one in a fine and a coarse version.
// Sizes match PrimitiveMesh: unit width, capsule and cylinder 2 tall along y. Needs an open window.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

/// <summary>Two uploaded meshes per primitive shape: a fine one, and a coarse one for shapes small on screen.</summary>
internal sealed class PrimitiveMeshes
{
    /// <summary>Below this radius on screen, in pixels, a round shape is drawn coarse.</summary>
    public const float CoarseBelowPixels = 32f;

    readonly Mesh[] _fine = new Mesh[5];
    readonly Mesh[] _coarse = new Mesh[5];

    public PrimitiveMeshes()
    {
        _fine[(int)PrimitiveMesh.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _coarse[(int)PrimitiveMesh.Box] = _fine[(int)PrimitiveMesh.Box];
        _fine[(int)PrimitiveMesh.Quad] = Quad();
        _coarse[(int)PrimitiveMesh.Quad] = _fine[(int)PrimitiveMesh.Quad];
        _fine[(int)PrimitiveMesh.Sphere] = Lathe(SphereProfile(16), 24);
        _coarse[(int)PrimitiveMesh.Sphere] = Lathe(SphereProfile(8), 14);
        _fine[(int)PrimitiveMesh.Capsule] = Lathe(CapsuleProfile(8), 24);
        _coarse[(int)PrimitiveMesh.Capsule] = Lathe(CapsuleProfile(4), 14);
        _fine[(int)PrimitiveMesh.Cylinder] = Lathe(CylinderProfile, 24);
        _coarse[(int)PrimitiveMesh.Cylinder] = Lathe(CylinderProfile, 14);
    }

    /// <summary>Whether a shape has a coarse version (the round ones).</summary>
    public static bool HasCoarse(PrimitiveMesh shape) => shape is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder;

    /// <summary>The mesh of a shape; coarse for round shapes that are small on screen.</summary>
    public Mesh Get(PrimitiveMesh shape, bool coarse) => coarse ? _coarse[(int)shape] : _fine[(int)shape];

    /// <summary>Radius of a sphere round the origin that holds the unit shape.</summary>
    public static float BoundingRadius(PrimitiveMesh shape) => shape switch
    {
        PrimitiveMesh.Box => 0.867f,
        PrimitiveMesh.Sphere => 0.5f,
        PrimitiveMesh.Capsule => 1f,
        PrimitiveMesh.Cylinder => 1.119f,
        _ => 0.708f,
    };

    public void Unload()
    {
        for (int i = 0; i < _fine.Length; i++)
        {
            Raylib.UnloadMesh(_fine[i]);
            if (_coarse[i].VaoId != _fine[i].VaoId) Raylib.UnloadMesh(_coarse[i]);
        }
    }

    // Software GL (the CI's) spends most of a frame on triangles, so each ring and strip counts.
    static readonly (float Radius, float Y, Vector2 Normal)[] CylinderProfile =
    {
        (0f, -1f, new Vector2(0, -1)), (0.5f, -1f, new Vector2(0, -1)),
        (0.5f, -1f, new Vector2(1, 0)), (0.5f, 1f, new Vector2(1, 0)),
        (0.5f, 1f, new Vector2(0, 1)), (0f, 1f, new Vector2(0, 1)),
    };

    static (float Radius, float Y, Vector2 Normal)[] SphereProfile(int rings)
    {
        var list = new (float, float, Vector2)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            list[i] = (0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return list;
    }

    static (float Radius, float Y, Vector2 Normal)[] CapsuleProfile(int steps)
    {
        var list = new List<(float, float, Vector2)>();
        for (int i = 0; i <= steps; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / steps;
            list.Add((0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 * i / steps;
            list.Add((0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return list.ToArray();
    }

    // Turns a profile (radius, height, normal in the radius-height plane), listed from the bottom up,
    // round the y axis. Neighbouring rings at the same place (a crease) get no strip between them.
    static unsafe Mesh Lathe((float Radius, float Y, Vector2 Normal)[] profile, int slices)
    {
        int rings = profile.Length, columns = slices + 1;
        int strips = 0;
        for (int i = 0; i < rings - 1; i++)
            if (!SamePlace(profile[i], profile[i + 1])) strips++;
        var mesh = Allocate(rings * columns, strips * slices * 2);
        int v = 0;
        for (int i = 0; i < rings; i++)
        {
            var (r, y, n) = profile[i];
            for (int j = 0; j < columns; j++)
            {
                float a = MathF.Tau * j / slices, s = MathF.Sin(a), c = MathF.Cos(a);
                Vertex(ref mesh, v++, new Vector3(r * s, y, r * c), new Vector3(n.X * s, n.Y, n.X * c), new Vector2((float)j / slices, 1f - (float)i / (rings - 1)));
            }
        }
        int t = 0;
        for (int i = 0; i < rings - 1; i++)
        {
            if (SamePlace(profile[i], profile[i + 1])) continue;
            for (int j = 0; j < slices; j++)
            {
                int a = i * columns + j, b = a + 1, c = a + columns + 1, d = a + columns;
                Triangle(ref mesh, t++, a, b, c);
                Triangle(ref mesh, t++, a, c, d);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static bool SamePlace((float Radius, float Y, Vector2 Normal) a, (float Radius, float Y, Vector2 Normal) b) =>
        a.Radius == b.Radius && a.Y == b.Y;

    static unsafe Mesh Quad()
    {
        var mesh = Allocate(4, 2);
        var n = Vector3.UnitZ;
        Vertex(ref mesh, 0, new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        Vertex(ref mesh, 1, new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        Vertex(ref mesh, 2, new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        Vertex(ref mesh, 3, new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        Triangle(ref mesh, 0, 0, 1, 2);
        Triangle(ref mesh, 1, 0, 2, 3);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // raylib frees these arrays in UnloadMesh, so they come from its allocator
    static unsafe Mesh Allocate(int vertices, int triangles) => new()
    {
        VertexCount = vertices,
        TriangleCount = triangles,
        Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
        Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
        TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
        Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort))),
    };

    static unsafe void Vertex(ref Mesh mesh, int i, Vector3 p, Vector3 n, Vector2 uv)
    {
        mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
        mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
        mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
    }

    static unsafe void Triangle(ref Mesh mesh, int t, int a, int b, int c)
    {
        mesh.Indices[t * 3] = (ushort)a; mesh.Indices[t * 3 + 1] = (ushort)b; mesh.Indices[t * 3 + 2] = (ushort)c;
    }
}
