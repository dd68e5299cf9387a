namespace GiddyWheels.Engine.Localization;

/// <summary>A language name's parts: the language ("pt"), its script when named ("Hans"), its region ("BR").</summary>
public readonly record struct LanguageTag(string Language, string Script, string Region)
{
    public override string ToString() =>
        Language + (Script.Length > 0 ? "_" + Script : "") + (Region.Length > 0 ? "_" + Region : "");
}
