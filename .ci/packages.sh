# Shared by run.sh and test.sh (sourced): check for the .NET SDK and install missing Debian packages.

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

need_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "varnoka: the .NET 10 SDK (the 'dotnet' command) is needed and was not found on PATH; install it and run again" >&2
    exit 1
  fi
  if ! dotnet --list-sdks 2>/dev/null | grep -Eq '^(1[0-9]|[2-9][0-9])\.'; then
    echo "varnoka: the .NET 10 SDK is needed; this machine has: $(dotnet --list-sdks 2>/dev/null | tr '\n' ' ')" >&2
    exit 1
  fi
}

# ensure_packages NAME... — each NAME may be "a|b" for a package known under two names (Debian releases differ).
# Installs whatever is missing with apt-get (as root, or through sudo) and says what it installs.
ensure_packages() {
  if ! command -v dpkg-query >/dev/null 2>&1; then
    echo "varnoka: not a Debian-style system; make sure these are installed: $*" >&2
    return 0
  fi
  local spec alt found missing=()
  for spec in "$@"; do
    found=""
    IFS='|' read -ra alts <<< "$spec"
    for alt in "${alts[@]}"; do
      if dpkg-query -W -f='${Status}' "$alt" 2>/dev/null | grep -q "install ok installed"; then found=1; break; fi
    done
    [ -n "$found" ] || missing+=("$spec")
  done
  [ ${#missing[@]} -eq 0 ] && return 0

  local sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then
      sudo="sudo"
    else
      echo "varnoka: missing system packages: ${missing[*]//|/ or }; run as root or install them" >&2
      return 1
    fi
  fi
  echo "varnoka: updating the package lists to install: ${missing[*]//|/ or }" >&2
  $sudo apt-get update -qq >/dev/null
  local names=() pick
  for spec in "${missing[@]}"; do
    IFS='|' read -ra alts <<< "$spec"
    pick=""
    for alt in "${alts[@]}"; do
      if apt-cache show "$alt" >/dev/null 2>&1; then pick="$alt"; break; fi
    done
    names+=("${pick:-${alts[0]}}")
  done
  echo "varnoka: installing system packages: ${names[*]}" >&2
  $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${names[@]}" >/dev/null
}
