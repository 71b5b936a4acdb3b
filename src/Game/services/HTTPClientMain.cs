// Asynchronous HTTP for screens: GET and POST with text fields, each answer handed to a callback
// on the main loop, in the order the requests finish. Transfers run on worker threads (the
// engine's WebRequest), so a frame never waits. When this component's object is deactivated or
// destroyed, every pending request is cancelled and calls nothing back.
// Depends on: the engine's WebRequest, HTTPData, HTTPResponseCallback.
using System.Collections.Concurrent;
using Marlin;

namespace VexGame
{
    /// <summary>Sends GET and POST requests and calls back on the main loop.</summary>
    public class HTTPClientMain : SingletonGame<HTTPClientMain>
    {
        sealed class Pending
        {
            public WebRequest Request;
            public Action<HTTPResponseCallback> Callback;
        }

        readonly List<Pending> _pending = new();
        readonly ConcurrentQueue<Pending> _finished = new();

        /// <summary>Requests sent and not yet called back.</summary>
        public int PendingCount => _pending.Count;

        /// <summary>POST to urlPost with the fields of data (may be null) as an url-encoded form.</summary>
        public void POST(string urlPost, IEnumerable<KeyValuePair<string, string>> data, Action<HTTPResponseCallback> callback)
        {
            // The fields' names and values (and the address's query) may be private: only the kind is logged.
            Log.Info($"HTTPClientMain: POST to {HostOf(urlPost)} with {KindOf(data)}");
            Start(WebRequest.PostForm(urlPost, data), callback);
        }

        /// <summary>The same as POST.</summary>
        public void POSTFullUrl(string urlPost, IEnumerable<KeyValuePair<string, string>> data, Action<HTTPResponseCallback> callback) =>
            POST(urlPost, data, callback);

        /// <summary>POST a body of that media type (JSON lines of the event export, for instance).</summary>
        public void POSTBody(string urlPost, byte[] body, string mediaType, Action<HTTPResponseCallback> callback, IReadOnlyDictionary<string, string> headers = null)
        {
            Log.Info($"HTTPClientMain: POST to {HostOf(urlPost)} with a body of {body?.Length ?? 0} bytes ({mediaType})");
            var r = WebRequest.Post(urlPost, body, mediaType);
            if (headers != null) foreach (var h in headers) r.RequestHeaders[h.Key] = h.Value;
            Start(r, callback);
        }

        /// <summary>GET of urlPost followed by the query of data.</summary>
        public void GET(string urlPost, IEnumerable<KeyValuePair<string, string>> data, Action<HTTPResponseCallback> callback) =>
            Start(WebRequest.Get((urlPost ?? "") + HTTPData.GenerateURL(data)), callback);

        /// <summary>The same as GET with fields.</summary>
        public void GETFullUrl(string urlPost, IEnumerable<KeyValuePair<string, string>> data, Action<HTTPResponseCallback> callback) =>
            GET(urlPost, data, callback);

        /// <summary>GET of urlPost unchanged.</summary>
        public void GETFullUrl(string urlPost, Action<HTTPResponseCallback> callback) =>
            Start(WebRequest.Get(urlPost ?? ""), callback);

        void Start(WebRequest request, Action<HTTPResponseCallback> callback)
        {
            if (IsDestroyed || !GameObject.ActiveInHierarchy)
            {
                Log.Error("HTTPClientMain: the component's object is inactive; request not sent");
                return;
            }
            var p = new Pending { Request = request, Callback = callback };
            _pending.Add(p);
            request.Finished += _ => _finished.Enqueue(p);
            request.Send();
        }

        /// <summary>Hands finished requests to their callbacks, in the order they finished.</summary>
        public override void Tick()
        {
            while (_finished.TryDequeue(out var p))
            {
                if (!_pending.Remove(p)) continue; // cancelled
                if (p.Callback == null) continue;
                try { p.Callback(new HTTPResponseCallback(p.Request)); }
                catch (Exception e) { Log.Error($"HTTPClientMain: callback failed: {e.GetType().Name}: {e.Message}"); }
            }
        }

        /// <summary>Cancels every pending request.</summary>
        public override void OnDeactivated() => CancelAll();

        /// <summary>Cancels every pending request.</summary>
        public override void OnDestroyed() => CancelAll();

        void CancelAll()
        {
            foreach (var p in _pending) p.Request.Abort();
            _pending.Clear();
        }

        static string KindOf(object data) => data == null ? "no field collection" : "a field collection (" + PrettyType(data.GetType()) + ")";

        static string PrettyType(Type t) => !t.IsGenericType ? t.Name
            : t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(PrettyType)) + ">";

        static string HostOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Scheme + "://" + u.Authority : "a malformed address";
    }
}
