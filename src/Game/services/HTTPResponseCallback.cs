// What a request's callback receives: the finished request with its status, headers and body.

namespace VexGame
{
    /// <summary>A finished request handed to a callback.</summary>
    public class HTTPResponseCallback
    {
        /// <summary>The finished request: status, headers, body bytes and text, error text.</summary>
        public WebRequest data;

        /// <summary>Wraps a finished request.</summary>
        public HTTPResponseCallback(WebRequest request) { data = request; }

        /// <summary>The body as text.</summary>
        public string text => data?.Text ?? "";
        /// <summary>The body as bytes.</summary>
        public byte[] bytes => data?.Bytes ?? Array.Empty<byte>();
        /// <summary>Why the request failed, or why its body is not text; null when it succeeded.</summary>
        public string error => data == null ? "no request" : data.Error ?? data.TextError;
        /// <summary>HTTP status; 0 when no answer came.</summary>
        public long status => data?.ResponseCode ?? 0;
        /// <summary>Answer headers.</summary>
        public IReadOnlyDictionary<string, string> headers => data?.Headers ?? new Dictionary<string, string>();
        /// <summary>True when an answer came with a 2xx status and was read whole.</summary>
        public bool isSuccess => data != null && data.Error == null;
    }
}
