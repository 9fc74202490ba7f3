namespace cfg;

public readonly partial struct JsonValue
{
    /// <summary>The members of an object in document order, repeated names included; nothing for any other value.</summary>
    internal MemberWalk Members => new(IsObject ? _text : null, _at);

    /// <summary>Whether this object may repeat a member name; false says for certain that it does not.</summary>
    internal bool MayRepeatNames => IsObject && _text!.MayRepeatNames(_at);

    /// <summary>Walks the members of an object: each one's name as written and its value.</summary>
    internal ref struct MemberWalk
    {
        private readonly JsonText? _text;
        private int _next;

        internal MemberWalk(JsonText? text, int obj)
        {
            _text = text;
            _next = text is null ? -1 : text.FirstMemberName(obj);
            Name = default;
        }

        /// <summary>The bytes between the quotes of the member's name, its escapes unresolved.</summary>
        public ReadOnlySpan<byte> Name { get; private set; }

        /// <summary>Whether the name holds an escape, which <see cref="JsonStrings.Unescape"/> resolves.</summary>
        public bool Escaped { get; private set; }

        /// <summary>The member's value.</summary>
        public JsonValue Value { get; private set; }

        /// <summary>Moves to the next member; false past the last.</summary>
        public bool MoveNext()
        {
            if (_text is null || _next < 0 || !_text.IsMemberName(_next))
            {
                _next = -1;
                return false;
            }
            Name = _text.MemberName(_next, out var escaped, out var value);
            Escaped = escaped;
            Value = new JsonValue(_text, value);
            _next = _text.NextMemberName(value);
            return true;
        }
    }
}
