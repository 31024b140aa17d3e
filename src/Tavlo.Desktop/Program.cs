// The desktop app. With no options it opens the boot screen against the embedded dev server.
return Tavlo.Desktop.Hosting.DesktopHost.Run(args);
