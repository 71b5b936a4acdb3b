// One short way into the object pools: the general pool "Pools", the pool of one-shot sound
// emitters "Pool_Sound", any other pool by name, plain copies that bypass the pools, and a shared
// list of instances to send back together. The pools and their templates are scene content; a
// pool name that no loaded scene holds is an error of the pool service (an error line and an
// exception the caller sees).
using System.Numerics;
using Engine;

namespace Marlin
{
    /// <summary>Spawning into and returning to the object pools.</summary>
    public abstract class PoolUtils
    {
        /// <summary>Name of the general pool.</summary>
        public const string POOL_KEY = "Pools";
        /// <summary>Name of the pool of sound emitters.</summary>
        public const string POOL_SOUND_KEY = "Pool_Sound";

        /// <summary>Instances registered for a later collective return (shared by the whole game).</summary>
        public static List<Transform> PoolSpawnTempList => _spawnTemp.Value;
        static readonly WorldLocal<List<Transform>> _spawnTemp = new(static () => new List<Transform>());

        // ---- general pool ----------------------------------------------------------------------
        public static Transform Spawn(string prefapName, Vector3 position, Quaternion rotation) =>
            ObjectPool.Get(POOL_KEY).Spawn(prefapName, position, rotation);

        public static Transform Spawn(Transform transform, Vector3 position, Quaternion rotation) =>
            ObjectPool.Get(POOL_KEY).Spawn(transform, position, rotation);

        public static T Spawn<T>(string prefapName, Vector3 position, Quaternion rotation) where T : class =>
            Spawn(prefapName, position, rotation)?.GetComponentOf<T>();

        public static T Spawn<T>(Transform transform, Vector3 position, Quaternion rotation) where T : class =>
            Spawn(transform, position, rotation)?.GetComponentOf<T>();

        // ---- pool by name ------------------------------------------------------------------------
        public static Transform SpawnByKey(string key, string prefapName, Vector3 position, Quaternion rotation) =>
            ObjectPool.Get(key).Spawn(prefapName, position, rotation);

        public static Transform SpawnByKey(string key, Transform prefap, Vector3 position, Quaternion rotation) =>
            ObjectPool.Get(key).Spawn(prefap, position, rotation);

        public static T SpawnByKey<T>(string key, string prefapName, Vector3 position, Quaternion rotation) where T : class =>
            SpawnByKey(key, prefapName, position, rotation)?.GetComponentOf<T>();

        public static T SpawnByKey<T>(string key, Transform prefapName, Vector3 position, Quaternion rotation) where T : class =>
            SpawnByKey(key, prefapName, position, rotation)?.GetComponentOf<T>();

        // ---- sound emitters ---------------------------------------------------------------------
        public static Transform SpawnSound(string prefapName, Vector3 position, Quaternion rotation) =>
            ObjectPool.Get(POOL_SOUND_KEY).Spawn(prefapName, position, rotation);

        public static Transform SpawnSound(Transform transform, Vector3 position, Quaternion rotation) =>
            ObjectPool.Get(POOL_SOUND_KEY).Spawn(transform, position, rotation);

        public static T SpawnSound<T>(string prefapName, Vector3 position, Quaternion rotation) where T : class =>
            SpawnSound(prefapName, position, rotation)?.GetComponentOf<T>();

        public static T SpawnSound<T>(Transform transform, Vector3 position, Quaternion rotation) where T : class =>
            SpawnSound(transform, position, rotation)?.GetComponentOf<T>();

        // ---- returns: an instance whose own active flag is off is left alone, tested now ----------
        public static void Despawn(Transform transform) { if (IsOut(transform)) ObjectPool.Get(POOL_KEY).Despawn(transform); }
        public static void Despawn(Transform transform, float time) { if (IsOut(transform)) ObjectPool.Get(POOL_KEY).Despawn(transform, time); }
        public static void DespawnByKey(string key, Transform transform) { if (IsOut(transform)) ObjectPool.Get(key).Despawn(transform); }
        public static void DespawnByKey(string key, Transform transform, float time) { if (IsOut(transform)) ObjectPool.Get(key).Despawn(transform, time); }
        public static void DespawnSound(Transform transform) { if (IsOut(transform)) ObjectPool.Get(POOL_SOUND_KEY).Despawn(transform); }
        public static void DespawnSound(Transform transform, float time) { if (IsOut(transform)) ObjectPool.Get(POOL_SOUND_KEY).Despawn(transform, time); }

        // The object's own flag, not its parents'; a destroyed object counts as off.
        static bool IsOut(Transform t) => t != null && !t.GameObject.IsDestroyed && t.GameObject.ActiveSelf;

        // ---- plain copies ------------------------------------------------------------------------
        /// <summary>A new copy of prefap at position and rotation, destroyed duration seconds later when duration is above 0.</summary>
        public static GameObject SpawnInstantiate(GameObject prefap, Vector3 position, Quaternion rotation, float duration)
        {
            var copy = GameObject.Instantiate(prefap, position, rotation);
            if (duration > 0f) GameObject.Destroy(copy, duration);
            return copy;
        }

        /// <summary>A new copy of prefap that stays until someone destroys it.</summary>
        public static GameObject SpawnInstantiate(GameObject prefap, Vector3 position, Quaternion rotation) =>
            SpawnInstantiate(prefap, position, rotation, 0f);

        // ---- the shared list ---------------------------------------------------------------------
        /// <summary>Register an instance for the next ClearTemp (no checks).</summary>
        public static void AddTemp(Transform t) => PoolSpawnTempList.Add(t);

        /// <summary>Return every listed instance to "Pools", in list order, and empty the list.</summary>
        public static void ClearTemp()
        {
            if (PoolSpawnTempList.Count == 0) return;
            for (int i = 0; i < PoolSpawnTempList.Count; i++) Despawn(PoolSpawnTempList[i]);
            PoolSpawnTempList.Clear();
        }
    }

    static class PoolComponentLookup
    {
        // The generic spawns hand back the instance's component of type T, or nothing.
        public static T GetComponentOf<T>(this Transform t) where T : class =>
            typeof(T) == typeof(Transform) ? t as T : typeof(T) == typeof(GameObject) ? t.GameObject as T : t.GameObject.GetComponent<T>();
    }
}
