// The overlay of the spider's intro scene; see UI_IntroOverlay in UI_Intro.cs for its behaviour.
/// <summary>Overlay of the spider's intro scene.</summary>
public class UI_Intro_3 : UI_IntroOverlay<UI_Intro_3> { }
