// Checks every content file: JSON syntax, structure, component types, field values,
// references and resources, plus the game's own rules (registered by the game for rooms,
// scenes and so on). Objects are built without running any hook.
namespace Engine;

/// <summary>A rule run on every built content file: its path, its top-level objects, and the error list to add to.</summary>
public delegate void ContentRule(string path, IReadOnlyList<GameObject> roots, List<string> errors);

/// <summary>Checks all content.</summary>
public static class ContentValidator
{
    sealed class State
    {
        public readonly List<ContentRule> Rules = new();
        public readonly List<string> Warnings = new();
        public readonly Dictionary<string, string> ModelProblems = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<(object, string)> Refused;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());

    /// <summary>Extra checks added by the game.</summary>
    public static List<ContentRule> Rules => _state.Value.Rules;

    /// <summary>Folders whose .json files are scenes or templates.</summary>
    public static readonly string[] TemplateFolders = { "scenes", "rooms", "templates" };

    /// <summary>Things reported by the last check that do not fail it (a missing translation, a label's own text).</summary>
    public static List<string> Warnings => _state.Value.Warnings;

    /// <summary>A JSON reader's complaint as a person reads it: what is wrong, then where, with lines
    /// and columns counted from 1 as editors show them.</summary>
    public static string JsonProblem(System.Text.Json.JsonException e)
    {
        string m = e.Message;
        int cut = m.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) m = m[..cut].TrimEnd();
        var where = new List<string>();
        if (e.LineNumber is long line) where.Add($"line {line + 1}");
        if (e.BytePositionInLine is long col) where.Add($"column {col + 1}");
        if (!string.IsNullOrEmpty(e.Path) && e.Path != "$") where.Add($"at {e.Path}");
        return where.Count == 0 ? m : $"{m} ({string.Join(", ", where)})";
    }

    /// <summary>Every problem found in the content folder; empty when all is well.</summary>
    public static List<string> ValidateAll(string contentDir)
    {
        var errors = new List<string>();
        _modelProblems.Clear();
        Warnings.Clear();
        // One line for a folder that is not there, rather than every file it lacks.
        if (!Directory.Exists(contentDir)) { errors.Add($"{contentDir}: no such folder (give the game's content folder)"); return errors; }
        bool toStderr = Log.ToStderr;
        World.Reset();
        Assets.SetRoot(contentDir);
        if (!File.Exists(Path.Combine(Assets.Root, "config.json"))) errors.Add($"{Assets.Root}: no config.json (is this the content folder?)");
        else
        {
            if (Assets.Resolve("scenes/" + ContentConfig.FirstScene + ".json", typeof(Template)) == null)
                errors.Add($"config.json: the first scene '{ContentConfig.FirstScene}' has no file scenes/{ContentConfig.FirstScene}.json");
            string fallback = ContentConfig.FallbackScene;
            if (!string.IsNullOrEmpty(fallback) && Assets.Resolve("scenes/" + fallback + ".json", typeof(Template)) == null)
                errors.Add($"config.json: the fallback scene '{fallback}' has no file scenes/{fallback}.json");
        }
        var captured = new List<string>();
        void OnLine(LogLevel l, string m) { if (l == LogLevel.Error) captured.Add(m); }
        Log.LineWritten += OnLine;
        Log.ToStderr = false;
        try
        {
            StringsCheck.CheckTables(errors, Warnings);
            foreach (var folder in TemplateFolders)
                foreach (var rel in Assets.ListFiles(folder, "*.json"))
                    ValidateFile(rel, errors, captured);
            foreach (var rel in Assets.ListFiles("audio", "*.wav"))
            {
                captured.Clear();
                if (Assets.Load<AudioClip>(rel) == null) errors.AddRange(captured.Count > 0 ? captured : new List<string> { $"{rel}: cannot be read" });
            }
            foreach (var rel in Assets.ListFiles("textures", "*.png"))
            {
                captured.Clear();
                if (Assets.Load<Sprite>(rel) == null) errors.AddRange(captured.Count > 0 ? captured : new List<string> { $"{rel}: cannot be read" });
                else if (PictureProblem(rel) is string why) errors.Add($"{rel}: {why}");
            }
        }
        catch (Exception e)
        {
            errors.Add($"{contentDir}: the check stopped: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Log.LineWritten -= OnLine;
            Log.ToStderr = toStderr;
            World.Reset();
        }
        FoldKnockOns(errors);
        return errors;
    }

    /// <summary>Check one file (path relative to the content folder).</summary>
    public static void ValidateFile(string rel, List<string> errors, List<string> captured = null)
    {
        captured ??= new List<string>();
        captured.Clear();
        Template t;
        try { t = Template.Parse(Assets.ReadText(Path.Combine(Assets.Root, rel), rel), rel); }
        catch (ContentException e) { errors.Add(e.Message); return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { errors.Add($"{rel}: cannot be read: {e.Message}"); return; }
        var scene = World.CreateScene("validate:" + rel);
        World.BeginBuild();
        _refused = new HashSet<(object, string)>();
        TemplateBuilder.RefusedFields = _refused;
        try
        {
            var fileErrors = new List<string>();
            var roots = TemplateBuilder.Build(t, scene, null, fileErrors, activate: false);
            errors.AddRange(fileErrors);
            errors.AddRange(captured);
            StringsCheck.CheckLabels(rel, roots, errors, Warnings);
            CheckDrawing(rel, roots, errors);
            foreach (var rule in Rules)
            {
                try { rule(rel, roots, errors); }
                catch (Exception e) { errors.Add($"{rel}: check failed: {e.Message}"); }
            }
        }
        catch (Exception e)
        {
            // The checker itself must never stop at one file: whatever went wrong is that file's error.
            errors.Add($"{rel}: cannot be checked: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            TemplateBuilder.RefusedFields = null;
            _refused = null;
            try { World.EndBuildSilently(); World.UnloadSceneNow(scene); }
            catch (Exception e) { errors.Add($"{rel}: cannot be checked: {e.GetType().Name}: {e.Message}"); }
        }
    }

    // A picture is decoded whole, as the window will: a sound header says nothing of the rest.
    static string PictureProblem(string rel)
    {
        var full = Path.Combine(Assets.Root, rel);
        try
        {
            if (new FileInfo(full).Length > ContentLimits.MaxFileBytes) return $"larger than {ContentLimits.MaxFileBytes >> 20} MB";
            return new Texture(1, 1).LoadImage(File.ReadAllBytes(full), out var error) ? null : $"the picture cannot be used: {error}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be read: {e.Message}"; }
    }

    // Mesh and texture names are plain texts in content: checked here, or the window would only log them while drawing.
    static void CheckDrawing(string rel, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var r in roots) r.GetComponentsInChildren(true, renderers);
        foreach (var m in renderers)
        {
            string where = $"{rel}: object '{m.Transform.HierarchyPath}', component 'MeshRenderer'";
            if (!MeshRenderer.IsKnownMesh(m.Mesh))
                errors.Add($"{where}, field 'Mesh': no mesh named '{m.Mesh}' (built-in shapes: {string.Join(", ", MeshRenderer.BuiltInShapes)}, or a model models/NAME.obj){ContentLimits.DidYouMean(m.Mesh, MeshRenderer.BuiltInShapes.Concat(Assets.ListFiles("models", "*.obj").Select(f => System.IO.Path.GetFileNameWithoutExtension(f))))}");
            else if (ModelProblem(m.Mesh) is string bad)
                errors.Add($"{where}, field 'Mesh': {bad}");
            string tex = m.Material?.Texture;
            if (!string.IsNullOrEmpty(tex) && Assets.Resolve(tex, typeof(Sprite)) == null)
                errors.Add($"{where}, field 'Material.Texture': no texture named '{tex}' in textures/{ContentLimits.DidYouMean(tex, Assets.ListFiles("textures", "*.png").Select(f => System.IO.Path.GetFileNameWithoutExtension(f)))}");
        }
    }

    // A model file is read once per check; the first reading's verdict (null: fine) is kept.
    static Dictionary<string, string> _modelProblems => _state.Value.ModelProblems;
    static string ModelProblem(string mesh)
    {
        var full = ObjModel.Find(mesh);
        if (full == null) return null;
        if (_modelProblems.TryGetValue(full, out var known)) return known;
        string why = null;
        try { ObjModel.Load(mesh); }
        catch (ContentException e) { why = e.Message; }
        _modelProblems[full] = why;
        return why;
    }

    static ref HashSet<(object, string)> _refused => ref _state.Value.Refused;

    /// <summary>For rules: whether the file's value for that field was refused (already reported), so a rule need not report its absence again.</summary>
    public static bool WasRefused(object component, string field) => _refused != null && _refused.Contains((component, field));

    // An includer's "template 'X' cannot be used: WHY" repeats X's own error WHY when X is checked too: keep the first.
    // A misspelt component ("did you mean 'LevelManager'?") is the cause of the same file's rule
    // saying it has none of that component: the misspelling alone is reported.
    static void FoldKnockOns(List<string> errors)
    {
        const string Marker = " cannot be used: ";
        var all = new HashSet<string>(errors);
        var misspelt = new List<(string file, string meant)>();
        foreach (var e in errors)
        {
            var m = MisspeltComponent.Match(e);
            if (m.Success) misspelt.Add((e[..e.IndexOf(':')], m.Groups[1].Value));
        }
        var seen = new HashSet<string>();
        errors.RemoveAll(e =>
        {
            if (!seen.Add(e)) return true; // the very same line twice
            int i = e.IndexOf(Marker, StringComparison.Ordinal);
            if (i >= 0 && all.Contains(e[(i + Marker.Length)..])) return true;
            return e.Contains("(found 0)", StringComparison.Ordinal) && !MisspeltComponent.IsMatch(e)
                && misspelt.Any(x => e.StartsWith(x.file + ":", StringComparison.Ordinal) && e.Contains(x.meant, StringComparison.Ordinal));
        });
    }

    static readonly System.Text.RegularExpressions.Regex MisspeltComponent = new(@"unknown component '[^']+' \(did you mean '([^']+)'\?\)");
}
