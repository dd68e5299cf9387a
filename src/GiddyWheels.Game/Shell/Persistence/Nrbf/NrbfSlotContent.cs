namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Buffers.Binary;
using System.Buffers;
using System.Numerics;
using System.Text.Unicode;
using System.Text;

/// <summary>What a member or array slot turned out to hold.</summary>
public enum NrbfSlotContent : byte { Object, Null, SeveralNulls, Primitive }
