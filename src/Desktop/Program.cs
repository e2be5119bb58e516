/*
 * Hands the arguments and console to App, whose result becomes the exit code.
 */
using Busline.Desktop;

return App.Run(args, Terminal.FromConsole());
