using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    internal static partial class Parser
    {
        /// <summary>
        /// The shortest way a record holds itself, through its nested records, arrays and lists of
        /// records, or null when it holds nothing that leads back to it. Such a record is refused:
        /// its field list, its snapshot readers, the snapshot's fingerprint and the check's walks
        /// all follow the schema as a tree, and would have no end. Rows that form a tree name one
        /// another by id instead, which the check follows.
        /// </summary>
        /// <remarks>
        /// The search runs from each record of a cycle, and each gets no code, but only the one whose
        /// name sorts first reports the cycle, so that a cycle is one diagnostic. Records of other
        /// assemblies are not followed: they cannot hold this compilation's records.
        /// </remarks>
        private static HeldCycle? CycleOf(INamedTypeSymbol record)
        {
            // Each record reached, with the record and the property it was first reached through.
            var from = new Dictionary<INamedTypeSymbol, (INamedTypeSymbol Holder, IPropertySymbol Property)>(SymbolEqualityComparer.Default);
            var queue = new Queue<INamedTypeSymbol>();
            queue.Enqueue(record);
            while (queue.Count > 0)
            {
                var holder = queue.Dequeue();
                foreach (var property in StoredProperties(holder))
                {
                    if (HeldRecord(property.Type) is not { } held || !held.Locations.Any(static l => l.IsInSource) || from.ContainsKey(held))
                    {
                        continue;
                    }
                    from.Add(held, (holder, property));
                    if (SymbolEqualityComparer.Default.Equals(held, record))
                    {
                        return Walk(record, from);
                    }
                    queue.Enqueue(held);
                }
            }
            return null;
        }

        private static HeldCycle Walk(INamedTypeSymbol record, Dictionary<INamedTypeSymbol, (INamedTypeSymbol Holder, IPropertySymbol Property)> from)
        {
            var steps = new List<(INamedTypeSymbol Holder, IPropertySymbol Property, INamedTypeSymbol Held)>();
            var at = record;
            do
            {
                var (holder, property) = from[at];
                steps.Add((holder, property, at));
                at = holder;
            }
            while (!SymbolEqualityComparer.Default.Equals(at, record));
            steps.Reverse();
            var text = string.Join(", ", steps.Select(static s => $"{s.Holder.Name}.{s.Property.Name} holds {s.Held.Name}"));
            var first = steps.Select(static s => s.Holder.ToDisplayString()).OrderBy(static n => n, System.StringComparer.Ordinal).First();
            return new HeldCycle(steps[0].Property, text, first == record.ToDisplayString());
        }

        /// <summary>A record's way back to itself: the property it starts at, the way in words, and whether this record reports it.</summary>
        private sealed record HeldCycle(IPropertySymbol Start, string Text, bool Reports);
    }
}
