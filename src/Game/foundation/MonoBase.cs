// Base of every scene component of the game: caches the transform and remembers where the
// object stood when it was created, so that it can be put back there.
using System.Numerics;
using Engine;

namespace Marlin
{
    /// <summary>Base of the game's components.</summary>
    public abstract class MonoBase : Component
    {
        /// <summary>The object's own transform, set on creation.</summary>
        public Transform trans;
        /// <summary>World position when created.</summary>
        public Vector3 BeginPosition;
        /// <summary>Position under the parent when created.</summary>
        public Vector3 BeginLocalPosition;
        /// <summary>Local scale when created.</summary>
        public Vector3 BeginScale;

        /// <summary>Records the transform and the three begin vectors; overrides call this first.</summary>
        public override void OnCreate()
        {
            trans = Transform;
            BeginPosition = trans.Position;
            BeginLocalPosition = trans.LocalPosition;
            BeginScale = trans.LocalScale;
        }

        /// <summary>Set the object's active flag.</summary>
        public void SetActive(bool status) => GameObject.SetActive(status);
        /// <summary>Back to the world position recorded on creation.</summary>
        public void ResetPositionToBegin() => Transform.Position = BeginPosition;
        /// <summary>Back to the local position recorded on creation.</summary>
        public void ResetLocalPositionToBegin() => Transform.LocalPosition = BeginLocalPosition;
        /// <summary>Back to the local scale recorded on creation.</summary>
        public void ResetScale() => Transform.LocalScale = BeginScale;
    }
}
