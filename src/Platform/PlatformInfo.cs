namespace Platform; internal static class PlatformInfo { }
