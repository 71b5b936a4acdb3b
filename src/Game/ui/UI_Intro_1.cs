// The overlay of the troll's intro scene; see UI_IntroOverlay in UI_Intro.cs for its behaviour.
/// <summary>Overlay of the troll's intro scene.</summary>
public class UI_Intro_1 : UI_IntroOverlay<UI_Intro_1> { }
