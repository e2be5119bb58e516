/*
 * Tells renderers whether an item carries a picture, text lines or caret.
 */
namespace Busline.Engine.UI;

public enum UiDrawKind { Image, Text, Caret }
