namespace GiddyWheels.Game.Shell.Sound;

/// <summary>How loud a sound of the bank is meant to be beside the others.</summary>
internal enum SoundRole
{
    /// <summary>An ordinary one-shot: as loud as every other.</summary>
    Cue,
    /// <summary>A reward meant to stand out (the unlock fanfare, the ten-coin chime): a little louder.</summary>
    StandOut,
    /// <summary>A sound meant to sit back (the landing thud, played louder the harder the car lands).</summary>
    SitBack,
    /// <summary>A "bad" moment (a bump, slowing down, a wrong card): never louder than the ordinary cues.</summary>
    Bad,
    /// <summary>A loop that runs under everything while a tool or an engine works.</summary>
    Loop,
    /// <summary>The menu music, played under the effects.</summary>
    Music,
}
