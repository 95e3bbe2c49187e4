/*
 * Passes the command-line arguments to DesktopApp.Run, whose result becomes the process exit code.
 */
using Tarnello.Desktop;

return DesktopApp.Run(args);
