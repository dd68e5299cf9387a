namespace GiddyWheels.Engine.Core;

using System.Reflection;

/// <summary>Marks an engine field that a copy made by <c>Instantiate</c> must not share with its original.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
