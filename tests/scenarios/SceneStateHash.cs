// A hash of where everything in a scene is: every object's local position, rotation and active flag,
// walked from the roots of the scene in order, mixed in as the exact bits. Two runs that differ in any object by
// the last bit of a float give different hashes. What lies under a switched-off object (the levels not
// played) counts only by that object's flag, so editing one level leaves the other levels' hashes alone.
using Lightless.Platform.Core;

namespace Lightless.Tests.Scenarios;

internal sealed class SceneStateHash
{
    ulong _hash = 14695981039346656037UL;

    /// <summary>Objects mixed in so far.</summary>
    public int Objects { get; private set; }

    public string Value => _hash.ToString("x16");

    /// <summary>Mixes in the whole scene as it stands; objects kept across scene loads (not part of the run) are left out.</summary>
    public void Add(Engine engine)
    {
        foreach (var root in engine.Roots)
            if (!root.SurvivesSceneLoads) Add(root.Transform);
    }

    void Add(Transform t)
    {
        Objects++;
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        bool active = t.SceneObject.ActiveSelf;
        Mix(active ? 1u : 0u);
        Mix(p.X); Mix(p.Y); Mix(p.Z);
        Mix(r.X); Mix(r.Y); Mix(r.Z); Mix(r.W);
        if (!active) return;
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i));
    }

    void Mix(float v) => Mix(BitConverter.SingleToUInt32Bits(v));

    void Mix(uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            _hash ^= (v >> (8 * i)) & 0xff;
            _hash *= 1099511628211UL;
        }
    }

    /// <summary>The hash of a whole scene now.</summary>
    public static string Of(Engine engine)
    {
        var h = new SceneStateHash();
        h.Add(engine);
        return h.Value;
    }
}
