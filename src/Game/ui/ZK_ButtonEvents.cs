// Press feedback: the control shrinks while the pointer holds it and returns to its rest size
// on release (or when it is hidden while pressed).
using System.Numerics;
using Engine;

namespace Marlin
{
    /// <summary>Shrinks a control while it is pressed.</summary>
    public class ZK_ButtonEvents : Component, IPointerDownHandler, IPointerUpHandler
    {
        /// <summary>Local scale while pressed.</summary>
        public Vector3 Scale = new(0.9f, 0.9f, 0.9f);
        /// <summary>Set in content; nothing reads it.</summary>
        public bool NoSound;

        Vector3 _currentScale;
        RectTransform _rectTransform;

        public override void OnCreate()
        {
            _rectTransform = GetComponent<RectTransform>();
            _currentScale = Transform.LocalScale;
            // A control authored at zero size would never come back from a press.
            if ((_currentScale - Vector3.Zero).LengthSquared() < 9.9999994e-11f) _currentScale = Vector3.One;
        }

        public void OnPointerDown(PointerEvent e) => Transform.LocalScale = Scale;
        public void OnPointerUp(PointerEvent e) => Transform.LocalScale = _currentScale;
        public override void OnDeactivated() => Transform.LocalScale = _currentScale;
    }
}
