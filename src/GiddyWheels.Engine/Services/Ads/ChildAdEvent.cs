namespace GiddyWheels.Engine.Services.Ads;

/// <summary>What the child-directed network tells its video callback.</summary>
public enum ChildAdEvent { AdLoaded, AdShown, AdEnded, AdClosed, AdFailedToShow }
