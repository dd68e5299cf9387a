namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Buffers.Binary;
using System.Buffers;
using System.Numerics;
using System.Text.Unicode;
using System.Text;

/// <summary>What kind of object a decoded object is.</summary>
public enum NrbfObjectKind : byte { Class, String, PrimitiveArray, ObjectArray }
