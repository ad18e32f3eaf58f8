// Placeholder entry point until the real program lands.
return 0;
