/// <summary>Mode of the interstitial pacing front, and the kind of a game moment.</summary>
public enum AdsShowType { Direct = 0, Event = 1, Interspersed = 2 }
