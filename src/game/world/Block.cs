// A block bumped from below by the player's head or hit by a weapon: each hit may throw out one of
// its treasures, knocks out whatever stands on it (anything that takes damage), and the last hit
// breaks it or leaves a rock block in its place. A hit waits a frame before the next one counts, so
// a head bump and a shot in the same frame count once.
using System.Collections;
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;

namespace Lightless.Game.World;

public sealed partial class Block : Behaviour, ICanTakeDamage
{
    public const int KnockOutDamage = 10000;
    static readonly int HitTrigger = Animator.StringToHash("hit");
    static readonly Vector3 TreasureBoxSize = new(0.5f, 0.5f, 0.5f);

    public BlockTyle blockTyle = BlockTyle.Destroyable;
    public LayerMask enemiesLayer;
    public int maxHit = 1;
    public float pushEnemyUp = 7f;
    public ObjectTemplate? DestroyEffect;
    public ObjectTemplate?[] Treasure = Array.Empty<ObjectTemplate?>();
    public Vector3 spawnLocalPos = new(0f, 1f, 0f);
    public ObjectTemplate? rockyBock;
    public AudioClip? soundDestroy;
    public float soundDestroyVolume = 0.5f;
    public AudioClip? soundSpawn;
    public float soundSpawnVolume = 0.5f;
    public AudioClip? soundHit;
    public float soundHitVolume = 0.5f;

    Animator? anim;
    int currentHitLeft;
    bool isWaitNextHit;
    bool started;
    readonly List<RaycastHit> _onTop = new(4);

    /// <summary>Hits the block still takes.</summary>
    public int HitsLeft => currentHitLeft;

    protected override void OnEnabled()
    {
        if (started) return;
        started = true;
        anim = GetComponent<Animator>();
        currentHitLeft = maxHit < 2 ? 1 : maxHit;
    }

    /// <summary>A hit from any source; one a frame counts.</summary>
    public void BoxHit()
    {
        if (isWaitNextHit || currentHitLeft <= 0) return;
        StartSequence(BoxHitCo());
    }

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint) => BoxHit();

    IEnumerator BoxHitCo()
    {
        isWaitNextHit = true;
        bool spawned = SpawnTreasure();
        CheckEnemiesOnTop();
        anim?.SetTrigger(HitTrigger);
        SoundManager.PlaySfx(soundHit, soundHitVolume);
        currentHitLeft--;
        if (currentHitLeft > 0)
        {
            yield return null;
            isWaitNextHit = false;
            yield break;
        }
        if (blockTyle == BlockTyle.Rocky)
        {
            if (rockyBock is not null) Engine.Instantiate(rockyBock, Transform.Position, Quaternion.Identity);
        }
        else
        {
            if (!spawned) SoundManager.PlaySfx(soundDestroy, soundDestroyVolume);
            if (DestroyEffect is not null) Engine.Instantiate(DestroyEffect, Transform.Position, Quaternion.Identity);
        }
        Engine.Destroy(SceneObject);
    }

    // One entry drawn at random; an empty entry throws out nothing.
    bool SpawnTreasure()
    {
        if (Treasure.Length == 0) return false;
        var template = Treasure[Engine.Random.Range(0, Treasure.Length)];
        if (template is null) return false;
        var item = Engine.Instantiate(template, Transform.Position + spawnLocalPos, Quaternion.Identity);
        var body = item.AddComponent<RigidBody>();
        body.FreezeRotation = true;
        body.Velocity = new Vector3(Engine.Random.Range(-2f, 2f), Engine.Random.Range(3f, 6f), 0f);
        item.AddComponent<BoxCollider>().Size = TreasureBoxSize;
        SoundManager.PlaySfx(soundSpawn, soundSpawnVolume);
        return true;
    }

    /// <summary>Knocks out whatever stands on the block: a box twice its size swept a unit up.</summary>
    public void CheckEnemiesOnTop()
    {
        var box = GetComponent<BoxCollider>();
        if (box is null) return;
        var size = box.Size * Transform.LossyScale;
        Engine.Physics.BoxCastAll(Transform.Position, size, Vector3.UnitY, _onTop, Quaternion.Identity, 1f, enemiesLayer);
        for (int i = 0; i < _onTop.Count; i++)
        {
            var hit = _onTop[i];
            Engine.Log.Info(hit.Collider!.SceneObject.Name);
            hit.SceneObject!.GetComponent<ICanTakeDamage>()?.TakeDamage(KnockOutDamage, new Vector2(0f, pushEnemyUp), SceneObject, hit.Point);
        }
    }
}
