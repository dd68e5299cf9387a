/*
 * Carries a decoded object's node number as an opaque handle that other assemblies can't read.
 */
namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Buffers.Binary;
using System.Buffers;
using System.Numerics;
using System.Text.Unicode;
using System.Text;

/// <summary>An object of a decoded stream.</summary>
public readonly struct NrbfObject
{
    internal NrbfObject(int node) => Node = node;
    /// <summary>
    /// Zero in a default value too, which therefore equals a handle made for node 0.
    /// </summary>
    internal readonly int Node;
}
