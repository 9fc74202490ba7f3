using System.Text;
using cfg;

namespace Cfg.PropertyTests;

/// <summary>One generated table file: the rows it was written from and the bytes a loader hands out.</summary>
internal sealed class TableFile(TableInfo info, IReadOnlyList<ConfigRecord> rows)
{
    public TableInfo Info { get; } = info;

    public IReadOnlyList<ConfigRecord> Rows { get; } = rows;

    public byte[] Bytes { get; } = RecordJson.Table(rows);

    public override string ToString() => $"{Info.File}: {Encoding.UTF8.GetString(Bytes)}";
}
