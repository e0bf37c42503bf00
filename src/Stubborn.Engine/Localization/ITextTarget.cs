namespace Stubborn.Engine.Localization;

/// <summary>Anything on an object that shows a line of text (a label, a text mesh); localized texts and counters write to it.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
