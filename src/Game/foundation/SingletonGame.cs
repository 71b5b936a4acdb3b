// The once-per-scene component reached through T.Instance: found in the loaded scenes, or made
// on an empty object when the scene has none.
using Engine;

namespace Marlin
{
    /// <summary>Base of components that exist once per scene.</summary>
    public abstract class SingletonGame<T> : MonoBase where T : SingletonGame<T>, new()
    {
        // Remembered per world: a test's world never hands out another's instance.
        sealed class Kept { public T Instance; }
        static readonly WorldLocal<Kept> _kept = new(static () => new Kept());
        static ref T _instance => ref _kept.Value.Instance;

        /// <summary>The scene's instance: remembered, found, or created.</summary>
        public static T Instance
        {
            get
            {
                if (_instance != null && !_instance.IsDestroyed) return _instance;
                _instance = World.FindFirst<T>();
                if (World.CountActive<T>() > 1) return _instance;
                if (_instance == null)
                {
                    var go = new GameObject("(singleton) " + typeof(T).FullName);
                    _instance = go.AddComponent<T>();
                }
                return _instance;
            }
        }

        /// <summary>True when a live instance exists, without creating one.</summary>
        public static bool HasInstance => (_instance != null && !_instance.IsDestroyed) || World.FindFirst<T>() != null;
    }
}
