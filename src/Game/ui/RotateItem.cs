// A spinner: turns its object by -speed degrees about one axis every 1/60 second of game time
// (one step per frame at most, so fewer steps at lower frame rates). The angle is not wrapped.
using System.Collections;
using System.Numerics;
using Engine;

namespace Marlin
{
    /// <summary>Turns an object step by step about one axis.</summary>
    public class RotateItem : Component
    {
        /// <summary>The axis turned about.</summary>
        public RotateAxis axis = RotateAxis.X;
        /// <summary>Degrees subtracted per step.</summary>
        public float speed;

        Transform trans;
        Vector3 rotation;
        WaitForSeconds _waitForSeconds;
        bool _isPlay;

        public override void OnActivated()
        {
            _isPlay = true;
            StartRoutine(nameof(UpdateRotate));
        }

        public override void OnFirstFrame()
        {
            _isPlay = true;
            _waitForSeconds = new WaitForSeconds(0.016666668f);
            trans = Transform;
            rotation = MathUtil.ToEuler(trans.LocalRotation);
        }

        IEnumerator UpdateRotate()
        {
            while (true)
            {
                // Before the first frame the wait does not exist yet: one frame instead.
                yield return _waitForSeconds;
                if (!_isPlay || trans == null) continue;
                switch (axis)
                {
                    case RotateAxis.X: rotation.X -= speed; break;
                    case RotateAxis.Y: rotation.Y -= speed; break;
                    case RotateAxis.Z: rotation.Z -= speed; break;
                }
                trans.LocalRotation = MathUtil.Euler(rotation);
            }
        }

        /// <summary>Freeze at the current angle (the stepping goes on, applying nothing).</summary>
        public void Stop() => _isPlay = false;

        /// <summary>Continue from the current angle.</summary>
        public void Play() => _isPlay = true;

        /// <summary>Jump to a rotation and continue from it.</summary>
        public void Play(Quaternion angle)
        {
            _isPlay = true;
            rotation = MathUtil.ToEuler(angle);
            (trans ??= Transform).LocalRotation = angle;
        }
    }
}
