// Loads a template from the packaged content by its path ("Level_3" finds rooms/Level_3.json,
// "templates/audio/Audio" the file itself) and makes one live copy of it, named after the last
// non-empty piece of the path, active or not as asked, under a given parent.
using System.Numerics;
using Engine;

namespace Marlin
{
    /// <summary>Template loading.</summary>
    public class PrefapUtils
    {
        /// <summary>A copy of the template at path, or nothing when there is no such resource.</summary>
        public static GameObject LoadPrefab(string path, bool setActive, Transform parent)
        {
            if (Load(path) == null) return null;
            return Make(path, setActive, parent);
        }

        /// <summary>As above, then a uniform local scale and a world position.</summary>
        public static GameObject LoadPrefab(string path, bool setActive, Transform parent, float scale, Vector3 position)
        {
            var go = LoadPrefab(path, setActive, parent);
            if (go == null) return null;
            go.Transform.LocalScale = Vector3.One * scale;
            go.Transform.Position = position;
            return go;
        }

        /// <summary>The component T of a new copy of the template at path (nothing when it has none); a missing template is an error of the call.</summary>
        public static T LoadPrefab<T>(string path, bool setActive, Transform parent) where T : class
        {
            var go = Make(path, setActive, parent);
            return go?.GetComponent<T>();
        }

        static GameObject Make(string path, bool setActive, Transform parent)
        {
            var template = Load(path) ?? throw new ArgumentException($"no template at '{path}'", nameof(path));
            // Built inactive so that no hook runs before the copy has its name.
            var copy = TemplateBuilder.Instantiate(template, null, false);
            if (copy == null) return null; // the reason has been logged
            copy.Name = CopyName(path);
            copy.SetActive(setActive);
            if (parent != null) copy.Transform.SetParent(parent, true);
            return copy;
        }

        // Doubled and trailing slashes do not change which resource a path names.
        static Template Load(string path) =>
            path == null ? null : Assets.Load<Template>(string.Join("/", path.Split('/', StringSplitOptions.RemoveEmptyEntries)));

        /// <summary>The last non-empty piece of path split on "/"; the whole path when it has none.</summary>
        public static string CopyName(string path)
        {
            var pieces = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            return pieces.Length == 0 ? path : pieces[^1];
        }
    }
}
