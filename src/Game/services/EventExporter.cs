// Sends the analytics and attribution event files of the data folder to a collector, when an
// operator or player sets "eventCollectorUrl" in content/config.json (empty by default: nothing
// leaves the machine). The files are the queue: events are sent in batches of JSON lines with
// POST, and what the collector accepted is remembered by file offset in event_export.json in the
// data folder. Before a batch is sent, its identifier (GenerateUniqueId) and end are stored too,
// so a game killed between sending and remembering sends that one batch again after a restart,
// with the same identifier, and the collector can drop the duplicate. A failed send is retried
// with a growing wait. File reads and store writes run on worker threads and the transfer on the
// HTTP client's, so no frame ever waits for any of it.
// Depends on: HTTPClientMain, StringUtils, the engine's AtomicFile.
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Marlin;

namespace VexGame
{
    /// <summary>Exports the event files to the configured collector.</summary>
    public class EventExporter : MonoBase
    {
        /// <summary>The event files sent, in the data folder.</summary>
        public static readonly string[] Files = { "analytics.jsonl", "attribution.jsonl" };
        /// <summary>Name of the file that remembers what was sent.</summary>
        public const string StateFile = "event_export.json";

        /// <summary>Collector address (http or https).</summary>
        public string CollectorUrl;
        /// <summary>Folder of the event files and of the state file.</summary>
        public string DataDir;
        /// <summary>Lines per batch at most.</summary>
        public int MaxLines = 500;
        /// <summary>Bytes per batch at most (a single longer line is sent alone).</summary>
        public int MaxBytes = 256 * 1024;
        /// <summary>Seconds between looks at the files once everything is sent.</summary>
        public float PollSeconds = 10f;
        /// <summary>Wait after the first failed send; doubled after each further one.</summary>
        public float RetrySeconds = 5f;
        /// <summary>Longest wait between retries.</summary>
        public float MaxRetrySeconds = 600f;

        /// <summary>Batches the collector accepted in this run.</summary>
        public int BatchesSent { get; private set; }
        /// <summary>Waits chosen after failed sends, in order (for the log and tests).</summary>
        public readonly List<float> RetryWaits = new();

        sealed class QueueState
        {
            public string head = "";
            public long offset;
            public bool rotated;      // reading the older file (NAME.1)
            public string pendingId;
            public long pendingEnd;
        }

        sealed class Batch
        {
            public string File;
            public byte[] Body;
            public long End;
            public int Lines;
            public string Id;
        }

        Dictionary<string, QueueState> _state;
        HTTPClientMain _http;
        Task<Batch> _reading;
        Task _saving;
        Batch _sending, _saved;
        bool _awaitingAnswer;
        int _failures, _next;
        double _nextAttempt;
        bool _skipReported;

        /// <summary>Creates the exporter, kept across scene loads, when the content's config names a collector.</summary>
        public static EventExporter Install()
        {
            string url = ContentConfig.Read("eventCollectorUrl");
            if (string.IsNullOrWhiteSpace(url)) return null;
            if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            {
                Log.Error("config.json: eventCollectorUrl is not an http:// or https:// address; events are not exported");
                return null;
            }
            var go = new GameObject("EventExporter");
            GameObject.DontDestroyOnLoad(go);
            var e = go.AddComponent<EventExporter>();
            e.CollectorUrl = url;
            e.DataDir = GameBoot.DataDir;
            Log.Info($"event export: sending events to {u.Scheme}://{u.Authority}");
            return e;
        }

        /// <summary>True while nothing is being read, written or sent and the next look at the files is still ahead.</summary>
        public bool IsWaiting => _reading == null && _saving == null && _sending == null && !_awaitingAnswer && _state != null && Time.RealTime < _nextAttempt;

        /// <summary>Waits (off the frame loop: tests, shutdown) until no file read or state write is running.</summary>
        internal void WaitForBackgroundWork(TimeSpan limit)
        {
            var tasks = new[] { _reading, _saving }.Where(t => t != null).Cast<Task>().ToArray();
            try { Task.WaitAll(tasks, limit); } catch (AggregateException) { }
        }

        /// <summary>Finds or adds its own HTTP client, so scene loads do not cancel a send.</summary>
        public override void OnCreate()
        {
            base.OnCreate();
            _http = GetComponent<HTTPClientMain>() ?? GameObject.AddComponent<HTTPClientMain>();
        }

        /// <summary>Steps the export: one read, send or store write at a time, none of them waited for here.</summary>
        public override void Tick()
        {
            if (string.IsNullOrEmpty(CollectorUrl) || string.IsNullOrEmpty(DataDir)) return;
            if (_state == null) { _state = LoadState(); }
            if (_saving != null)
            {
                if (!_saving.IsCompleted) return;
                if (_saving.IsFaulted) Log.Error($"event export: {StateFile} cannot be written: {_saving.Exception?.GetBaseException().Message}");
                _saving = null;
                if (_saved != null) { var b = _saved; _saved = null; Send(b); }
                return;
            }
            if (_awaitingAnswer) return;
            if (_reading != null)
            {
                if (!_reading.IsCompleted) return;
                var batch = _reading.IsFaulted ? null : _reading.Result;
                if (_reading.IsFaulted) Log.Error($"event export: cannot read the event files: {_reading.Exception?.GetBaseException().Message}");
                _reading = null;
                if (batch == null) { _nextAttempt = Time.RealTime + PollSeconds; return; }
                // Remember the batch before sending it: after a crash it goes again under the same identifier.
                var st = _state[batch.File];
                st.pendingId = batch.Id; st.pendingEnd = batch.End;
                Save(then: batch);
                return;
            }
            if (_sending != null) { if (Time.RealTime >= _nextAttempt) Send(_sending); return; }
            if (Time.RealTime < _nextAttempt) return;
            StartRead();
        }

        // Its own method: a lambda's captured locals in Tick would cost an allocation on every frame.
        void StartRead()
        {
            var snapshot = Clone(_state);
            int first = _next;
            _reading = Task.Run(() => ReadNext(snapshot, first));
        }

        void Send(Batch b)
        {
            _sending = b;
            _awaitingAnswer = true;
            var headers = new Dictionary<string, string> { ["X-Batch-Id"] = b.Id, ["X-Event-Source"] = b.File };
            // A send that cannot even start is a failed send like any other: it waits and tries again.
            try { _http.POSTBody(CollectorUrl, b.Body, "application/x-ndjson", r => Answered(b, r.data.Error), headers); }
            catch (Exception e) { Answered(b, $"the request could not be made ({e.GetType().Name}: {e.Message})"); }
        }

        void Answered(Batch b, string error)
        {
            _awaitingAnswer = false;
            if (error != null)
            {
                _failures++;
                float wait = (float)Math.Min(MaxRetrySeconds, RetrySeconds * Math.Pow(2, _failures - 1));
                RetryWaits.Add(wait);
                _nextAttempt = Time.RealTime + wait;
                Log.Info($"event export: batch of {b.Lines} events not accepted ({error}); next try in {wait:0.#} s");
                return;
            }
            _failures = 0;
            BatchesSent++;
            var st = _state[b.File];
            st.offset = b.End; st.pendingId = null; st.pendingEnd = 0;
            _sending = null;
            _nextAttempt = 0;
            _next = (Array.IndexOf(Files, b.File) + 1) % Files.Length;
            Save(then: null);
        }

        void Save(Batch then)
        {
            _saved = then;
            var json = JsonSerializer.SerializeToUtf8Bytes(_state, new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
            string path = Path.Combine(DataDir, StateFile);
            _saving = Task.Run(() => AtomicFile.Write(path, json));
        }

        Dictionary<string, QueueState> LoadState()
        {
            var s = new Dictionary<string, QueueState>();
            string path = Path.Combine(DataDir, StateFile);
            if (File.Exists(path))
            {
                try { s = JsonSerializer.Deserialize<Dictionary<string, QueueState>>(File.ReadAllBytes(path), new JsonSerializerOptions { IncludeFields = true }) ?? s; }
                catch (Exception e)
                {
                    // A damaged record is set aside: the files are then sent from their start again.
                    string aside = path + ".damaged-" + WallClock.UtcNow.ToString("yyyyMMddHHmmss");
                    try { File.Move(path, aside, true); } catch (IOException) { }
                    Log.Error($"event export: {StateFile} cannot be read ({e.Message}); kept as {Path.GetFileName(aside)}, events are sent again from the start");
                    s = new Dictionary<string, QueueState>();
                }
            }
            foreach (var f in Files)
                if (!s.ContainsKey(f)) s[f] = new QueueState { rotated = File.Exists(Path.Combine(DataDir, f + ".1")) };
            return s;
        }

        static Dictionary<string, QueueState> Clone(Dictionary<string, QueueState> s) =>
            s.ToDictionary(p => p.Key, p => new QueueState { head = p.Value.head, offset = p.Value.offset, rotated = p.Value.rotated, pendingId = p.Value.pendingId, pendingEnd = p.Value.pendingEnd });

        // ---- on a worker thread --------------------------------------------------------------

        Batch ReadNext(Dictionary<string, QueueState> state, int first)
        {
            for (int k = 0; k < Files.Length; k++)
            {
                string name = Files[(first + k) % Files.Length];
                var b = ReadFrom(name, state[name]);
                if (b == null) continue;
                // The main loop adopts the queue's new position (a rotation) along with the batch.
                lock (_state) { var live = _state[name]; live.head = state[name].head; live.offset = state[name].offset; live.rotated = state[name].rotated; }
                return b;
            }
            lock (_state)
                foreach (var f in Files) { var live = _state[f]; live.head = state[f].head; live.offset = state[f].offset; live.rotated = state[f].rotated; }
            return null;
        }

        Batch ReadFrom(string name, QueueState st)
        {
            string cur = Path.Combine(DataDir, name), old = cur + ".1";
            for (int attempt = 0; attempt < 3; attempt++)
            {
                string path = st.rotated ? old : cur;
                if (!File.Exists(path))
                {
                    if (st.rotated) { st.rotated = false; st.offset = 0; st.head = ""; continue; }
                    return null;
                }
                string head = HeadOf(path);
                if (st.offset > 0 && head != st.head)
                {
                    // The file was rotated since the last send: the rest is in NAME.1, unless that
                    // was replaced as well, in which case the rest is gone.
                    if (!st.rotated && File.Exists(old) && HeadOf(old) == st.head) { st.rotated = true; continue; }
                    if (!_skipReported) { _skipReported = true; Log.Error($"event export: {name} was rotated twice since the last send; some events were not sent"); }
                    st.rotated = File.Exists(old); st.offset = 0; st.head = ""; st.pendingId = null;
                    continue;
                }
                st.head = head;
                var b = ReadLines(path, name, st);
                if (b != null) return b;
                if (st.rotated) { st.rotated = false; st.offset = 0; st.head = ""; continue; }
                return null;
            }
            return null;
        }

        Batch ReadLines(string path, string name, QueueState st)
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.Length <= st.offset) return null;
            fs.Position = st.offset;
            long want = st.pendingId != null ? st.pendingEnd - st.offset : Math.Min(fs.Length - st.offset, MaxBytes);
            var buf = new byte[Math.Max(0, Math.Min(want, fs.Length - st.offset))];
            int got = 0, n;
            while (got < buf.Length && (n = fs.Read(buf, got, buf.Length - got)) > 0) got += n;
            int end = -1, lines = 0;
            for (int i = 0; i < got; i++)
                if (buf[i] == (byte)'\n') { end = i; if (++lines >= MaxLines && st.pendingId == null) break; }
            if (end < 0)
            {
                // One line longer than a batch: send it alone.
                if (got == buf.Length && fs.Length - st.offset > got && st.pendingId == null) return LongLine(fs, name, st);
                return null;
            }
            var body = new MemoryStream();
            int start = 0, kept = 0;
            for (int i = 0; i <= end; i++)
            {
                if (buf[i] != (byte)'\n') continue;
                if (IsJsonObject(buf, start, i - start)) { body.Write(buf, start, i - start + 1); kept++; }
                else if (i > start) Log.Error($"event export: a line of {name} is not a JSON event; skipped");
                start = i + 1;
            }
            var id = st.pendingId != null && st.pendingEnd == st.offset + end + 1 ? st.pendingId : StringUtils.GenerateUniqueId();
            return new Batch { File = name, Body = body.ToArray(), End = st.offset + end + 1, Lines = kept, Id = id };
        }

        Batch LongLine(FileStream fs, string name, QueueState st)
        {
            var body = new MemoryStream();
            fs.Position = st.offset;
            int b;
            while ((b = fs.ReadByte()) >= 0) { body.WriteByte((byte)b); if (b == '\n') break; }
            if (b != '\n') return null;
            return new Batch { File = name, Body = body.ToArray(), End = st.offset + body.Length, Lines = 1, Id = StringUtils.GenerateUniqueId() };
        }

        static bool IsJsonObject(byte[] buf, int start, int length)
        {
            if (length <= 0) return false;
            try
            {
                var r = new Utf8JsonReader(new ReadOnlySpan<byte>(buf, start, length));
                if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return false;
                r.Skip();
                return !r.Read();
            }
            catch (JsonException) { return false; }
        }

        static string HeadOf(string path)
        {
            // The first line (with its time stamp) tells one file from the next after a rotation.
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var buf = new byte[4096];
            int n = fs.Read(buf, 0, buf.Length);
            int nl = Array.IndexOf(buf, (byte)'\n', 0, Math.Max(0, n));
            if (nl < 0) return "";
            return Convert.ToHexString(SHA256.HashData(new ReadOnlySpan<byte>(buf, 0, nl)));
        }
    }
}
