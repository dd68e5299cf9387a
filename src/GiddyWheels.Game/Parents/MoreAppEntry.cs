namespace GiddyWheels.Game.Parents;

/// <summary>One of the publisher's other apps on the more-apps page: its name, its banner picture, its store link.</summary>
/// <param name="Title">The app's name, shown under its banner for the grown-up.</param>
/// <param name="Banner">The banner's art path (under the art folder); a missing picture gets the plain banner.</param>
/// <param name="Store">The app's store page ("market://details?id=…", "itms-apps://…" or an https address).</param>
public sealed record MoreAppEntry(string Title, string Banner, string Store);
