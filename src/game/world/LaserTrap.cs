// One beam of a laser sequence. Its two ends arrive spread wide, close in on the player while the
// sequence runs and spread out when it stops; the beam is drawn between them. Before it fires it
// warns (the end effects, and a thin flickering line between the ends); live, it shows its bright
// core and switches on its collider, whose tag in the scene says what it does to the player.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.World;

public sealed class LaserTrap : Behaviour
{
    const float StartPos = 10f;
    const float WorkDelay = 0.1f;
    // the warning line's flicker: bright and dim halves of a beat this fast (per second)
    const float WarningFlickerRate = 14f;

    public Transform? point1;
    public Transform? point2;
    public float speedMoveIn = 1f;
    public float speedMoveOut = 1f;
    public float offsetPlayer = 5f;
    public SceneObject? warningFX1;
    public SceneObject? warningFX2;
    public LineRenderer? lineRenderer;
    /// <summary>The live beam's glow (a core mesh, a light), shown exactly while the beam is.</summary>
    public SceneObject? beamFX;
    /// <summary>The thin line drawn between the ends while the beam warns.</summary>
    public LineRenderer? warningLine;

    float pos1 = StartPos;
    float pos2 = StartPos;
    bool isMoveIn;
    bool isMoveOut;
    Transform? target;
    BoxCollider? boxCol;
    bool isWorking;
    float _warningAlpha = 1f;

    /// <summary>Local x of the left end.</summary>
    public float Pos1 => pos1;
    /// <summary>Local x of the right end.</summary>
    public float Pos2 => pos2;
    public bool IsMoveIn => isMoveIn;
    public bool IsMoveOut => isMoveOut;
    /// <summary>Whether the beam is live.</summary>
    public bool IsWorking => isWorking;
    /// <summary>The live beam's collider.</summary>
    public BoxCollider? BoxCol => boxCol;
    /// <summary>The controller the beam belongs to.</summary>
    public Transform? Target => target;

    protected override void OnCreate()
    {
        target = GetComponentInParent<LaserController>()?.Transform;
        pos1 = StartPos;
        pos2 = StartPos;
        boxCol = GetComponent<BoxCollider>();
        if (boxCol is not null) boxCol.Enabled = false;
        warningFX1?.SetActive(false);
        warningFX2?.SetActive(false);
        lineRenderer ??= GetComponent<LineRenderer>();
        ShowBeam(false);
        if (warningLine is not null) _warningAlpha = warningLine.StartColor.A;
    }

    public void MoveIn()
    {
        pos1 = -StartPos;
        pos2 = StartPos;
        if (point1 is not null) point1.LocalPosition = new Vector3(-StartPos, 0f, 0f);
        if (point2 is not null) point2.LocalPosition = new Vector3(StartPos, 0f, 0f);
        Invoke(nameof(Work), WorkDelay);
    }

    public void Work()
    {
        isMoveIn = true;
        if (boxCol is not null) boxCol.Enabled = false;
    }

    public void Warning()
    {
        warningFX1?.SetActive(true);
        warningFX2?.SetActive(true);
    }

    public void DoLightning(float delay)
    {
        warningFX1?.SetActive(false);
        warningFX2?.SetActive(false);
        ShowBeam(true);
        if (boxCol is not null) boxCol.Enabled = true;
        isWorking = true;
    }

    public void StopLightning()
    {
        ShowBeam(false);
        if (boxCol is not null) boxCol.Enabled = false;
        isWorking = false;
    }

    public void MoveOut()
    {
        isMoveIn = false;
        isMoveOut = true;
        StopLightning();
    }

    protected override void PhysicsStep()
    {
        if (isWorking) ShowBeam(true);
        if (isMoveIn)
        {
            float t = Math.Clamp(speedMoveIn * Engine.Time.DeltaTime, 0f, 1f);
            pos1 += (-offsetPlayer - pos1) * t;
            pos2 += (offsetPlayer - pos2) * t;
        }
        else if (isMoveOut)
        {
            float t = Math.Clamp(speedMoveOut * Engine.Time.DeltaTime, 0f, 1f);
            pos1 += (-2.5f * offsetPlayer - pos1) * t;
            pos2 += (2.5f * offsetPlayer - pos2) * t;
        }
        else
        {
            pos1 = -2f * offsetPlayer;
            pos2 = 2f * offsetPlayer;
        }
        if (point1 is null || point2 is null) return;
        point1.LocalPosition = new Vector3(pos1, 0f, 0f);
        point2.LocalPosition = new Vector3(pos2, 0f, 0f);
        Vector3 a = point1.Position, b = point2.Position;
        SetEnds(lineRenderer, a, b);
        if (warningLine is { IsActiveAndEnabled: true } line)
        {
            SetEnds(line, a, b);
            bool bright = ((int)(Engine.Time.GameTime * WarningFlickerRate) & 1) == 0;
            line.Color = line.StartColor.WithAlpha(bright ? _warningAlpha : _warningAlpha * 0.3f);
        }
    }

    static void SetEnds(LineRenderer? line, Vector3 a, Vector3 b)
    {
        if (line is null) return;
        if (line.PositionCount != 2) line.PositionCount = 2;
        line.SetPosition(0, a);
        line.SetPosition(1, b);
    }

    void ShowBeam(bool on)
    {
        if (lineRenderer is not null) lineRenderer.Enabled = on;
        beamFX?.SetActive(on);
    }
}
