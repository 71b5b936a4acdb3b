namespace EngineTests; public class Smoke { }
