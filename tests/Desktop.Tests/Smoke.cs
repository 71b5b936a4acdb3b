namespace DesktopTests; public class Smoke { }
