// Click feedback: the control shrinks on a click and returns to its rest size 0.1 seconds after
// the last click of a run. A rest scale below 1 is taken as (1, 1, 1).
using System.Collections;
using System.Numerics;
using Engine;

namespace Marlin
{
    /// <summary>Shrinks a control briefly when clicked.</summary>
    public class ZK_ButtonNoEvents : Component, IPointerClickHandler
    {
        /// <summary>Local scale right after a click.</summary>
        public Vector3 Scale = new(0.9f, 0.9f, 0.9f);
        /// <summary>Set in content; nothing reads it.</summary>
        public bool NoSound;

        Vector3 _currentScale;
        RectTransform _rectTransform;
        static readonly WaitForSeconds ReleaseWait = new(0.1f);

        public override void OnCreate()
        {
            _rectTransform = GetComponent<RectTransform>();
            _currentScale = Transform.LocalScale;
            if ((_currentScale - Vector3.Zero).LengthSquared() < 9.9999994e-11f || _currentScale.X < 1f) _currentScale = Vector3.One;
        }

        public void OnPointerClick(PointerEvent e)
        {
            Transform.LocalScale = Scale;
            StopRoutine(nameof(ReleaseRoutine));
            StartRoutine(ReleaseRoutine(), nameof(ReleaseRoutine));
        }

        IEnumerator ReleaseRoutine()
        {
            yield return ReleaseWait;
            Transform.LocalScale = _currentScale;
        }

        public override void OnDeactivated() => Transform.LocalScale = _currentScale;
    }
}
