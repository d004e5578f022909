// A crate the player can grab, push and pull. It settles under physics for its first second, then
// rests kinematic; a pull moves it by exactly the player's step, a push hands it the player's
// velocity. A ground ray every 0.1 s keeps it draggable; the first one that finds no ground lets it
// fall and tumble free for good (into a pit, into water), and it can never be grabbed again.
// It scrapes while it is moved and thuds when it lands from a fall.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Sequences;

namespace Lightless.Game.World;

public partial class DragableObject : Behaviour
{
    static readonly Wait SettleWait = Wait.Seconds(1f);
    static readonly Wait GroundCheckWait = Wait.Seconds(0.1f);
    const float ScrapeSpeed = 0.3f;
    const float ThudFallSpeed = 3f;

    public bool isDragable = true;
    public float checkGroundDistance = 1.5f;
    public AudioClip? soundScrape;
    public float soundScrapeVolume = 0.5f;
    public AudioClip? soundThud;
    public float soundThudVolume = 0.6f;

    RigidBody? rig;
    AudioSource? scrapeSource;
    bool started;
    bool isLost;
    Vector3 lastPosition;
    float lastFallSpeed;

    /// <summary>True once it lost its ground: it falls free and is never draggable again.</summary>
    public bool IsLost => isLost;

    protected override void OnEnabled()
    {
        if (started) return;
        started = true;
        lastPosition = Transform.Position;
        if (soundScrape is not null)
        {
            scrapeSource = SceneObject.AddComponent<AudioSource>();
            scrapeSource.Clip = soundScrape;
            scrapeSource.Loop = true;
            scrapeSource.Volume = 0f;
            scrapeSource.PlayOnEnable = false;
        }
        StartSequence(SettleCo());
    }

    IEnumerator SettleCo()
    {
        rig = GetComponent<RigidBody>();
        StartSequence(CheckGroundCo());
        if (rig is not null) rig.IsKinematic = false;
        yield return SettleWait;
        if (rig is not null && !isLost) rig.IsKinematic = true;
    }

    IEnumerator CheckGroundCo()
    {
        while (true)
        {
            yield return GroundCheckWait;
            // the ray starts inside the crate, which it therefore does not see; volumes are not ground
            isDragable = Engine.Physics.Raycast(Transform.Position, -Vector3.UnitY, out _, checkGroundDistance, triggers: QueryTriggers.Ignore);
            if (isDragable) continue;
            isLost = true;
            if (rig is not null)
            {
                rig.IsKinematic = false;
                rig.FreezeRotation = false;
            }
            StopAllSequences();
            yield break;
        }
    }

    /// <summary>Moves the crate by the player's displacement (kinematic), while it is draggable.</summary>
    public void Pull(Vector3 d)
    {
        if (!isDragable || rig is null) return;
        rig.IsKinematic = true;
        rig.FreezeRotation = true;
        Transform.Position += d;
    }

    /// <summary>Hands the crate the player's velocity (dynamic), while it is draggable.</summary>
    public void Push(Vector3 v)
    {
        if (!isDragable || rig is null) return;
        rig.IsKinematic = false;
        rig.FreezeRotation = true;
        rig.Velocity = v;
    }

    protected override void Tick()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0f) return;
        var p = Transform.Position;
        float speed = MathF.Abs(p.X - lastPosition.X) / dt;
        lastPosition = p;
        if (scrapeSource is not null)
        {
            bool scraping = isDragable && speed > ScrapeSpeed && GlobalValue.isSound;
            scrapeSource.Volume = scraping ? soundScrapeVolume : 0f;
            if (scraping && !scrapeSource.IsPlaying) scrapeSource.Play();
            else if (!scraping && scrapeSource.IsPlaying) scrapeSource.Stop();
        }
        if (rig is null || rig.IsKinematic) return;
        float fall = -rig.Velocity.Y;
        if (lastFallSpeed > ThudFallSpeed && fall < 0.5f) SoundManager.PlaySfx(soundThud, soundThudVolume);
        lastFallSpeed = fall;
    }
}
