namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Core;

/// <summary>One kind of prop a level can stand on its course; every kind is listed once, in <see cref="PropKinds.All"/>.</summary>
/// <param name="Name">The template's name: it is registered as "Prefabs/Props/" + name.</param>
/// <param name="CourseWord">The word a course names it by after '@' ("@rock").</param>
/// <param name="Build">Builds a new prop standing with its foot at its own origin.</param>
public sealed record PropDefinition(string Name, string CourseWord, Func<GameObject> Build)
{
    /// <summary>The template's resource path.</summary>
    public string TemplatePath => PropTemplates.Folder + Name;
}
