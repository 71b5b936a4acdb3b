namespace GameTests; public class Smoke { }
