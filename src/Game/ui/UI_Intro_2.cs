// The overlay of the kraken's intro scene; see UI_IntroOverlay in UI_Intro.cs for its behaviour.
/// <summary>Overlay of the kraken's intro scene.</summary>
public class UI_Intro_2 : UI_IntroOverlay<UI_Intro_2> { }
