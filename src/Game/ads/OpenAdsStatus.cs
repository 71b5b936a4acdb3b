/// <summary>What happened to the held app-open ad.</summary>
public enum OpenAdsStatus { Show = 0, Close = 1, Failed = 2 }
