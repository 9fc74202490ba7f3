using System.Linq;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace cfg.Generator;

/// <summary>
/// Turns the XML of a doc comment into the plain text a designer reads in a reference, a hover or a
/// tooltip: the summary on one line, a <c>see</c> as the name it points at, code as its text.
/// </summary>
internal static class DocComments
{
    /// <summary>The summary of a whole doc comment's XML (a <c>member</c> element, or the comment's own elements) as plain text.</summary>
    public static string SummaryText(string xml)
    {
        if (xml.Length == 0)
        {
            return "";
        }
        XElement root;
        try
        {
            root = XElement.Parse("<doc>" + xml + "</doc>", LoadOptions.PreserveWhitespace);
        }
        catch (XmlException)
        {
            return Collapse(WithoutTags(Between(xml, "<summary>", "</summary>") ?? ""));
        }
        return root.Descendants("summary").FirstOrDefault() is { } summary ? Plain(summary) : "";
    }

    /// <summary>The inner XML of a summary as plain text.</summary>
    public static string InnerText(string innerXml)
    {
        try
        {
            return Plain(XElement.Parse("<summary>" + innerXml + "</summary>", LoadOptions.PreserveWhitespace));
        }
        catch (XmlException)
        {
            return Collapse(WithoutTags(innerXml));
        }
    }

    private static string Plain(XElement element)
    {
        var text = new StringBuilder();
        Append(text, element);
        return Collapse(text.ToString());
    }

    private static void Append(StringBuilder text, XElement element)
    {
        foreach (var node in element.Nodes())
        {
            switch (node)
            {
                case XText plain:
                    text.Append(plain.Value);
                    break;
                case XElement inner when inner.Name.LocalName is "see" or "seealso":
                    if (inner.Nodes().Any())
                    {
                        Append(text, inner);
                    }
                    else
                    {
                        text.Append(inner.Attribute("cref") is { } cref ? CrefText(cref.Value)
                            : inner.Attribute("langword")?.Value ?? inner.Attribute("href")?.Value ?? "");
                    }
                    break;
                case XElement inner when inner.Name.LocalName is "paramref" or "typeparamref":
                    text.Append(inner.Attribute("name")?.Value ?? "");
                    break;
                case XElement inner when inner.Name.LocalName is "c" or "code" or "b" or "i" or "em" or "strong":
                    Append(text, inner);
                    break;
                case XElement inner:
                    // A paragraph, a list or an item: a break in the text, which is one line.
                    text.Append(' ');
                    Append(text, inner);
                    text.Append(' ');
                    break;
            }
        }
    }

    /// <summary>
    /// The name a cref points at, without its namespace: "TbEquip" for the compiler's
    /// "T:cfg.pm.TbEquip", "Goods.Source" for "P:cfg.pm.Goods.Source"; as written when the comment
    /// was read without the compiler's documentation ids.
    /// </summary>
    private static string CrefText(string cref)
    {
        if (cref.Length < 2 || cref[1] != ':')
        {
            return cref;
        }
        var name = cref.Substring(2);
        var arguments = name.IndexOf('(');
        if (arguments >= 0)
        {
            name = name.Substring(0, arguments);
        }
        var parts = name.Split('.');
        var keep = cref[0] == 'T' || parts.Length < 2 ? 1 : 2;
        return string.Join(".", parts.Skip(parts.Length - keep).Select(static p => p.Split('`')[0]));
    }

    private static string? Between(string text, string start, string end)
    {
        var from = text.IndexOf(start, System.StringComparison.Ordinal);
        var to = from < 0 ? -1 : text.IndexOf(end, from, System.StringComparison.Ordinal);
        return to < 0 ? null : text.Substring(from + start.Length, to - from - start.Length);
    }

    private static string WithoutTags(string text)
    {
        var plain = new StringBuilder(text.Length);
        var inTag = false;
        foreach (var c in text)
        {
            if (c == '<')
            {
                inTag = true;
            }
            else if (c == '>' && inTag)
            {
                inTag = false;
            }
            else if (!inTag)
            {
                plain.Append(c);
            }
        }
        return plain.ToString().Replace("&lt;", "<").Replace("&gt;", ">").Replace("&quot;", "\"").Replace("&amp;", "&");
    }

    /// <summary>One line: every run of white space one space, none at either end.</summary>
    private static string Collapse(string text) =>
        string.Join(" ", text.Split((char[]?)null, System.StringSplitOptions.RemoveEmptyEntries));
}
