// The climb onto a ledge as a routine object the player keeps, run on a pooled sequence, so a climb
// allocates nothing: a frame to start the animation, a frame to take the collider off and hang on
// the corner, then the climb's fixed length following the corner, then the player stands on top.
// A climb started while another still runs (the first one stopped never tells its routine) gets a
// routine of its own, so the two never share a step.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    // made with the object (see the constructor), so the level's first climb allocates nothing either
    readonly LedgeClimb _ledgeClimb;

    void StartClimb(bool lowClimb)
    {
        var climb = _ledgeClimb;
        if (climb.Run.IsRunning) climb = new LedgeClimb(this);
        climb.Begin(lowClimb);
        climb.Run = RunSequence(climb);
    }

    sealed class LedgeClimb(PlayerController player) : IEnumerator
    {
        public SequenceHandle Run;
        int _step;
        bool _low;
        Vector3 _offset;
        float _duration, _t;

        public object? Current => null;

        public void Begin(bool lowClimb)
        {
            _low = lowClimb;
            _step = 0;
        }

        public bool MoveNext()
        {
            var p = player;
            switch (_step)
            {
                case 0:
                    _offset = _low ? p.climbLCOffsetPos : p.climbOffsetPos;
                    _duration = _low ? p.climbingLBObjTime : p.climbingLedgeTime;
                    p.isRunning = false;
                    p.climbingState = ClimbingState.ClimbingLedge;
                    p.anim?.SetBool(_low ? LowLedgeClimbingParam : LedgeClimbingParam, true);
                    p.HandleAnimation();
                    SoundManager.PlaySfx(p.soundClimbLedge, p.soundClimbLedgeVolume);
                    _step = 1;
                    return true;
                case 1:
                    p.FollowLedgeTarget();
                    p.characterController.Enabled = false;
                    if (p.anim is not null) p.anim.ApplyRootMotion = true;
                    p.PlaceOnLedge(_offset);
                    _step = 2;
                    return true;
                case 2:
                    p.FollowLedgeTarget();
                    p.PlaceOnLedge(_offset);
                    _t = 0f;
                    _step = 3;
                    if (_t < _duration) return true;
                    break;
                case 3:
                    _t += p.Engine.Time.DeltaTime;
                    p.FollowLedgeTarget();
                    if (_t < _duration) return true;
                    break;
                default:
                    return false;
            }
            _step = 4;
            p.SetPosition(new Vector2(p.ledgePoint.X + p.FacingSign * p.characterController.Radius, p.ledgePoint.Y));
            p.LedgeReset();
            return false;
        }

        public void Reset() => _step = 0;
    }
}
